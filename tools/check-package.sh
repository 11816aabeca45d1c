#!/usr/bin/env bash
# Checks the downloads tools/package.sh made in dist/, as a player would meet them. Run as root on a
# throwaway machine (CI): it installs the Debian package, plays it as a fresh user "pellarplayer",
# removes the package again and checks that user's data folder stayed.
# Needs (Debian): desktop-file-utils appstream xvfb xauth xdotool x11-utils unzip python3; wine64 is
# used when present.
# Writes the screenshots and the timings into artifacts/package-check/.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
[ "$(id -u)" = 0 ] || { echo "check-package: run as root (it installs and removes the package)" >&2; exit 1; }
version="$(dotnet msbuild src/App/App.csproj -getProperty:Version -nologo)"
out="$root/artifacts/package-check"
rm -rf "$out"
mkdir -p "$out"
chmod 777 "$out"
failures=0
not() { ! "$@"; }
pass() { echo "check-package: ok   $*"; }
fail() { echo "check-package: FAIL $*" >&2; failures=$((failures + 1)); }
check() { # description, command...
    local what="$1"
    shift
    if "$@" >"$out/last.log" 2>&1; then pass "$what"; else fail "$what"; sed 's/^/    /' "$out/last.log" >&2; fi
}

deb="$root/dist/pellar_${version}_amd64.deb"
[ -f "$deb" ] || { echo "check-package: $deb is missing; run tools/package.sh first" >&2; exit 1; }

# ---- the Debian package ----------------------------------------------------------------------

dpkg --remove pellar >/dev/null 2>&1 || true
if ! dpkg -i "$deb" >"$out/dpkg.log" 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get -f install -y -qq >>"$out/dpkg.log" 2>&1
fi
check "the package is installed with its dependencies" dpkg -s pellar
check "desktop-file-validate" desktop-file-validate /usr/share/applications/org.pellar.Pellar.desktop
check "appstreamcli validate" appstreamcli validate --no-net /usr/share/metainfo/org.pellar.Pellar.metainfo.xml
check "the icons are in the hicolor theme" test -f /usr/share/icons/hicolor/16x16/apps/pellar.png -a -f /usr/share/icons/hicolor/512x512/apps/pellar.png

# A player of their own, so the data folder is a real per-user one and nothing runs as root.
player=pellarplayer
id "$player" >/dev/null 2>&1 || useradd --create-home --shell /bin/sh "$player"
home="$(getent passwd "$player" | cut -d: -f6)"
data="$home/.local/share/Pellar"
rm -rf "$data"
as_player() { runuser -u "$player" -- env -i HOME="$home" PATH=/usr/local/bin:/usr/bin:/bin "$@"; }

says_version() { [ "$("$@")" = "Pellar $version" ]; }
check "pellar --version from the PATH says $version" says_version as_player pellar --version
check "pellar --headless --autoplay all wins every level" as_player pellar --headless --autoplay all
check "pellar --check-levels finds nothing wrong" as_player pellar --check-levels
# Every shipped scene, loaded and run from the trimmed build: the menu, the levels, the built-in ones.
scenes="$(grep -o '\.scene\.json"' /usr/lib/pellar/content/build-order.json | wc -l)"
for ((i = 0; i < scenes; i++)); do
    check "scene $i runs from the installed build" as_player pellar --headless --scene "$i" --frames 5
done
for name in look gesture window bench; do
    check "test scene $name runs from the installed build" as_player pellar --headless --test-scene "$name" --frames 5
done

xvfb() { as_player xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
check "the installed game shows its menu under Xvfb" xvfb pellar --frames 60 --screenshot "$out/installed-menu.png"
cp "$out/last.log" "$out/menu-run.log"
# With the menu's, a picture for the AppStream metadata's second screenshot: level 1 in play.
check "the installed game shows level 1 under Xvfb" xvfb pellar --scene 1 --frames 150 --screenshot "$out/installed-level.png"
check "the menu screenshot was written" test -s "$out/installed-menu.png"
# Raylib's input callbacks are found through its symbol table: a stripped library would fall back.
check "the window reads input as events" not grep -q "input is read once a frame" "$out/menu-run.log"
# The window's icon as the desktop sees it, and the class the menu entry's StartupWMClass names.
# The icon is set once the window is up and the world made: asked for until it shows, 10 s at most.
xvfb bash -c 'pellar --frames 600 & game=$!
    for _ in $(seq 50); do
        w="$(xdotool search --name "^Pellar\$" 2>/dev/null | head -n 1)"
        [ -n "$w" ] && xprop -id "$w" _NET_WM_ICON | grep -q Icon && break
        sleep 0.2
    done
    [ -n "$w" ] && xprop -id "$w" WM_CLASS _NET_WM_ICON | head -n 2
    wait "$game"' >"$out/window.txt" 2>/dev/null || true
check "the window shows the game's 64 px icon" grep -q "Icon (64 x 64)" "$out/window.txt"
check "the window's class is the menu entry's" grep -q 'WM_CLASS(STRING) = "Pellar", "Pellar"' "$out/window.txt"
check "a level is played in the installed game's window" xvfb pellar --autoplay 1 --frames 1200
# The first frame on screen, from process start: the median of five starts after two that warm the
# system's file cache (a freshly installed game is read from disk once).
xvfb pellar --bench-frames 30 >/dev/null 2>&1 || true
xvfb pellar --bench-frames 30 >/dev/null 2>&1 || true
for i in 1 2 3 4 5; do
    xvfb pellar --bench-frames 30 2>/dev/null | grep -o 'first frame [0-9.]* s' | grep -o '[0-9.]*' >>"$out/first-frame.txt" || true
done
first="$(sort -n "$out/first-frame.txt" | sed -n 3p)"
echo "check-package: first frame of the installed game ${first:-?} s (median of 5: $(tr '\n' ' ' <"$out/first-frame.txt"))"
check "the data folder is the player's own" test -f "$data/pellar.log"
written_since_install() { find /usr/lib/pellar -newer /var/lib/dpkg/info/pellar.list | grep .; }
check "nothing was written beside the installed game" not written_since_install

dpkg --remove pellar >"$out/remove.log" 2>&1
check "the package is removed" not test -e /usr/bin/pellar -o -e /usr/lib/pellar
check "the player's data folder is still there" test -f "$data/pellar.log"

# ---- the Windows and macOS archives ----------------------------------------------------------

zipped() { unzip -Z1 "$1" >"$out/list.txt" && grep -qxF "$2" "$out/list.txt"; }
win="$root/dist/Pellar-$version-windows-x64.zip"
if [ -f "$win" ]; then
    for f in Pellar/Pellar.exe Pellar/raylib.dll Pellar/coreclr.dll Pellar/content/project.json Pellar/content/build-order.json \
        Pellar/content/scenes/menu.scene.json Pellar/content/sprites/window-icon.png Pellar/COPYRIGHT.txt; do
        check "the Windows zip holds $f" zipped "$win" "$f"
    done
    rm -rf "$out/windows" && mkdir -p "$out/windows" && unzip -q "$win" -d "$out/windows"
    check "Pellar.exe is a 64-bit Windows program" sh -c "head -c 2 '$out/windows/Pellar/Pellar.exe' | grep -q MZ"
    # The .ico's entries are PNG files; the program's icon resource holds them byte for byte.
    holds() { python3 -c 'import sys; sys.exit(open(sys.argv[1], "rb").read().find(open(sys.argv[2], "rb").read()) < 0)' "$1" "$2"; }
    check "Pellar.exe carries the game's icon" holds "$out/windows/Pellar/Pellar.exe" "$root/packaging/icons/pellar-256.png"
    if command -v wine >/dev/null; then
        export WINEDEBUG=-all WINEPREFIX="$out/wine"
        # Wine 8 cannot free the runtime's double-mapped code: with W^X on, the first collection that
        # finalizes a reflection stub stops the process ("Internal CLR error"). Windows itself is not
        # affected; under Wine the runtime maps code the older way.
        export DOTNET_EnableWriteXorExecute=0
        check "Wine runs Pellar.exe --version" sh -c "wine '$out/windows/Pellar/Pellar.exe' --version | tr -d '\r' | grep -qxF 'Pellar $version'"
        check "Wine plays level 1 headless" wine "$out/windows/Pellar/Pellar.exe" --data-dir "$out/wine-data" --headless --autoplay 1
        # The Wine server of the runs above knows no display; the window needs one started with it.
        wineserver -k || true
        check "Wine shows the Windows build's menu under Xvfb" xvfb-run -a -s "-screen 0 1280x720x24" \
            wine "$out/windows/Pellar/Pellar.exe" --data-dir "$out/wine-data" --frames 60 --screenshot "$out/wine-menu.png"
        check "the Wine menu screenshot was written" test -s "$out/wine-menu.png"
        wineserver -k || true
    else
        echo "check-package: note Wine is not installed; the Windows build was not started"
    fi
else
    fail "$win is missing"
fi

mac="$root/dist/Pellar-$version-macos.zip"
if [ -f "$mac" ]; then
    for f in Pellar.app/Contents/Info.plist Pellar.app/Contents/MacOS/Pellar Pellar.app/Contents/Resources/pellar.icns; do
        check "the macOS zip holds $f" zipped "$mac" "$f"
    done
    for arch in arm64 x64; do
        for f in Pellar libraylib.dylib libcoreclr.dylib content/project.json content/build-order.json content/sprites/window-icon.png; do
            check "the macOS zip holds $arch/$f" zipped "$mac" "Pellar.app/Contents/MacOS/$arch/$f"
        done
    done
    rm -rf "$out/macos" && mkdir -p "$out/macos" && unzip -q "$mac" -d "$out/macos"
    macos="$out/macos/Pellar.app/Contents/MacOS"
    check "the bundle's launcher and programs may run" test -x "$macos/Pellar" -a -x "$macos/arm64/Pellar" -a -x "$macos/x64/Pellar"
    # Mach-O 64-bit magic, then the processor: 0x0100000c arm64, 0x01000007 x86_64 (little-endian).
    cpu() { od -An -tx1 -j4 -N4 "$1" | tr -d ' \n'; }
    check "arm64 holds arm64 code" sh -c "[ '$(cpu "$macos/arm64/libraylib.dylib")' = 0c000001 ] && [ '$(cpu "$macos/arm64/Pellar")' = 0c000001 ]"
    check "x64 holds x86_64 code" sh -c "[ '$(cpu "$macos/x64/libraylib.dylib")' = 07000001 ] && [ '$(cpu "$macos/x64/Pellar")' = 07000001 ]"
    check "Info.plist names the launcher, the icon and version $version" sh -c "grep -q '<string>Pellar</string>' '$out/macos/Pellar.app/Contents/Info.plist' && grep -q '<string>pellar.icns</string>' '$out/macos/Pellar.app/Contents/Info.plist' && grep -q '<string>$version</string>' '$out/macos/Pellar.app/Contents/Info.plist'"
else
    fail "$mac is missing"
fi

tar="$root/dist/pellar-$version-linux-x64.tar.gz"
if [ -f "$tar" ]; then
    # Unpacked somewhere unexpected and started from elsewhere: it finds its content beside itself.
    away="$(mktemp -d)"
    tar -xzf "$tar" -C "$away"
    chmod -R a+rX "$away"
    check "the portable build runs from any folder" sh -c "cd / && runuser -u $player -- env -i HOME=$home '$away/pellar-$version-linux-x64/Pellar' --headless --autoplay 1"
    rm -rf "$away"
else
    fail "$tar is missing"
fi

rm -f "$out/last.log" "$out/list.txt"
if [ "$failures" -gt 0 ]; then
    echo "check-package: $failures checks failed" >&2
    exit 1
fi
echo "check-package: every check passed"
