#!/usr/bin/env bash
# Makes the game's downloads into dist/ from a clean checkout, each self-contained (no .NET needed):
#   pellar_VERSION_amd64.deb          Debian and Ubuntu: the game in /usr/lib/pellar, `pellar` on the PATH,
#                                     the menu entry, the icons, AppStream metadata, the licences
#   pellar-VERSION-linux-x64.tar.gz   the same game in a folder that runs from wherever it is unpacked
#   Pellar-VERSION-windows-x64.zip    Pellar.exe with raylib.dll, the runtime and content/
#   Pellar-VERSION-macos.zip          Pellar.app for Apple silicon and Intel Macs (macOS 15 or later)
# All four are cross-published from Linux. Needs the .NET SDK (the runtimes come from NuGet), dpkg-deb,
# gzip, zip and python3; lintian, when installed, checks the Debian package.
#
# Usage: tools/package.sh [deb] [tar] [windows] [macos]    (nothing: all four)
#        PELLAR_TRIM=false tools/package.sh ...             the untrimmed build, to compare sizes
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(deb tar windows macos)
for t in "${targets[@]}"; do
    case "$t" in deb|tar|windows|macos) ;; *) echo "package: unknown target '$t' (deb, tar, windows, macos)" >&2; exit 2 ;; esac
done
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }

for tool in dotnet dpkg-deb gzip zip python3; do
    command -v "$tool" >/dev/null || { echo "package: $tool is missing" >&2; exit 1; }
done

version="$(dotnet msbuild src/App/App.csproj -getProperty:Version -nologo)"
trim="${PELLAR_TRIM:-true}"
work="$root/artifacts/package"
dist="$root/dist"
packaging="$root/packaging"
homepage="https://pellar.example/"   # where the AppStream screenshots are to be published
rm -rf "$work"
mkdir -p "$work" "$dist"
nuget="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"

publish() { # rid -> folder with the self-contained game
    local rid="$1" out="$work/publish/$1"
    echo "package: publishing $rid (trimmed: $trim)" >&2
    # Trimming is the app's own setting; given on the command line it would reach every project's build.
    local untrimmed=()
    [ "$trim" = true ] || untrimmed=(-p:PublishTrimmed=false)
    if ! dotnet publish src/App/App.csproj -c Release -r "$rid" "${untrimmed[@]}" -o "$out" -nologo -v q \
        >"$work/publish-$rid.log" 2>&1; then
        cat "$work/publish-$rid.log" >&2
        exit 1
    fi
    # Only loaded when the LTTng tracer is installed; the game has no use for it.
    rm -f "$out/libcoreclrtraceptprovider.so"
    echo "$out"
}

# The versions the game is built with, from the SDK and the projects (the NuGet cache may hold others).
runtime="$(dotnet msbuild src/App/App.csproj -getProperty:BundledNETCoreAppPackageVersion -nologo)"
reference() { sed -n "s/.*PackageReference Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$2"; }
jitter="$(reference Jitter2 src/Engine/Engine.csproj)"
raylib_cs="$(reference Raylib-cs src/Engine.Raylib/Engine.Raylib.csproj)"

# One licence file for every package, from the template and the licences the shipped parts carry.
copyright="$work/copyright"
python3 tools/packaging/copyright.py "$packaging/linux/copyright.in" content/fonts \
    "RUNTIME_VERSION=$runtime" "JITTER_VERSION=$jitter" "RAYLIB_CS_VERSION=$raylib_cs" >"$copyright"
notices() { # folder, runtime id: the notices of the code the runtime and the physics library carry (in the
            # NuGet cache once that runtime is published)
    cp "$nuget/microsoft.netcore.app.runtime.$2/$runtime/THIRD-PARTY-NOTICES.TXT" "$1/THIRD-PARTY-NOTICES-dotnet.txt"
    cp "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$1/THIRD-PARTY-NOTICES-jitter2.txt"
}

if wants deb || wants tar; then
    linux="$(publish linux-x64)"
fi

if wants deb; then
    deb="$work/deb"
    lib="$deb/usr/lib/pellar"
    doc="$deb/usr/share/doc/pellar"
    mkdir -p "$lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/man/man6" \
        "$doc" "$deb/usr/share/lintian/overrides" "$deb/DEBIAN"
    cp -a "$linux/." "$lib/"
    ln -s ../lib/pellar/Pellar "$deb/usr/bin/pellar"
    cp "$packaging/linux/org.pellar.Pellar.desktop" "$deb/usr/share/applications/"
    date="$(date -u -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" +%Y-%m-%d)"
    sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@HOMEPAGE@|$homepage|g" \
        "$packaging/linux/org.pellar.Pellar.metainfo.xml" >"$deb/usr/share/metainfo/org.pellar.Pellar.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
        cp "$packaging/icons/pellar-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/pellar.png"
    done
    sed "s|@VERSION@|$version|g" "$packaging/linux/pellar.6" | gzip -9n >"$deb/usr/share/man/man6/pellar.6.gz"
    cp "$copyright" "$doc/copyright"
    notices "$doc" linux-x64
    gzip -9n "$doc"/THIRD-PARTY-NOTICES-*.txt
    printf 'pellar (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' "$version" "$version" \
        "The Pellar developers <team@pellar.example>" "$(date -u -R -d "$date")" | gzip -9n >"$doc/changelog.gz"
    cp "$packaging/linux/lintian-overrides" "$deb/usr/share/lintian/overrides/pellar"

    # Files readable by all, the two programs runnable; the runtime's libraries are loaded, never run.
    find "$deb" -type d -exec chmod 755 {} +
    find "$deb" -type f -exec chmod 644 {} +
    chmod 755 "$lib/Pellar" "$lib/createdump"
    installed="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
    sed -e "s|@VERSION@|$version|g" -e "s|@SIZE@|$installed|g" -e "s|@HOMEPAGE@|$homepage|g" \
        "$packaging/linux/control" >"$deb/DEBIAN/control"
    (cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum >DEBIAN/md5sums)
    chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/pellar_${version}_amd64.deb" >/dev/null
    if command -v lintian >/dev/null; then
        echo "package: lintian" >&2
        lintian --fail-on error,warning --display-info "$dist/pellar_${version}_amd64.deb" >&2
    fi
fi

if wants tar; then
    name="pellar-$version-linux-x64"
    mkdir -p "$work/tar/$name"
    cp -a "$linux/." "$work/tar/$name/"
    cp "$packaging/icons/pellar-256.png" "$work/tar/$name/pellar.png"
    cp "$copyright" "$work/tar/$name/COPYRIGHT.txt"
    notices "$work/tar/$name" linux-x64
    tar -C "$work/tar" --owner=0 --group=0 --sort=name -czf "$dist/$name.tar.gz" "$name"
fi

if wants windows; then
    win="$(publish win-x64)"
    mkdir -p "$work/windows/Pellar"
    cp -a "$win/." "$work/windows/Pellar/"
    cp "$copyright" "$work/windows/Pellar/COPYRIGHT.txt"
    notices "$work/windows/Pellar" win-x64
    rm -f "$dist/Pellar-$version-windows-x64.zip"
    (cd "$work/windows" && zip -q -r -9 -X "$dist/Pellar-$version-windows-x64.zip" Pellar)
fi

if wants macos; then
    app="$work/macos/Pellar.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    for arch in arm64 x64; do
        mac="$(publish "osx-$arch")"
        cp -a "$mac/." "$app/MacOS/$arch/"
    done
    cp "$packaging/macos/Pellar" "$app/MacOS/Pellar"
    chmod 755 "$app/MacOS/Pellar"
    sed "s|@VERSION@|$version|g" "$packaging/macos/Info.plist" >"$app/Info.plist"
    cp "$packaging/icons/pellar.icns" "$app/Resources/"
    cp "$copyright" "$app/Resources/COPYRIGHT.txt"
    notices "$app/Resources" osx-arm64
    rm -f "$dist/Pellar-$version-macos.zip"
    # -y keeps links as links; the bundle's programs keep their execute bits.
    (cd "$work/macos" && zip -q -r -y -9 -X "$dist/Pellar-$version-macos.zip" Pellar.app)
fi

echo "package: version $version, trimmed: $trim" >&2
mb() { awk -v b="$1" 'BEGIN { printf "%8.1f MB", b / 1048576 }'; }
for f in "$dist"/*"$version"*; do
    echo "$(mb "$(stat -c %s "$f")")  $(basename "$f")"
done
for d in "$work"/publish/*/; do
    echo "$(mb "$(du -sb "$d" | cut -f1)")  unpacked $(basename "$d")"
done
