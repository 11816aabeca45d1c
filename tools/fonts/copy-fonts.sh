#!/usr/bin/env bash
# Copies the interface's typefaces into content/fonts, each with its Debian copyright file beside it.
# Needs (Debian): apt-get install fonts-dejavu-core fonts-bebas-neue fonts-inter fonts-dseg
# Run from anywhere: tools/fonts/copy-fonts.sh   (roles and sizes: docs/design.md)
set -euo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/content/fonts"
mkdir -p "$out"

# package | file in the package | name in content/fonts | licence file in content/fonts
fonts=(
    "fonts-dejavu-core|/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|DejaVuSans.ttf|DejaVuSans-LICENSE.txt"
    "fonts-bebas-neue|/usr/share/fonts/opentype/bebas-neue/BebasNeue-Bold.otf|BebasNeue-Bold.otf|BebasNeue-LICENSE.txt"
    "fonts-inter|/usr/share/fonts/opentype/inter/Inter-Regular.otf|Inter-Regular.otf|Inter-LICENSE.txt"
    "fonts-inter|/usr/share/fonts/opentype/inter/Inter-SemiBold.otf|Inter-SemiBold.otf|Inter-LICENSE.txt"
    "fonts-dseg|/usr/share/fonts/truetype/dseg/DSEG7Classic-Bold.ttf|DSEG7Classic-Bold.ttf|DSEG-LICENSE.txt"
)

for row in "${fonts[@]}"; do
    IFS='|' read -r package file name licence <<<"$row"
    if [[ ! -f "$file" ]]; then
        echo "copy-fonts: $file is missing (apt-get install $package)" >&2
        exit 1
    fi

    install -m 0644 "$file" "$out/$name"
    install -m 0644 "/usr/share/doc/$package/copyright" "$out/$licence"
done

echo "copy-fonts: ${#fonts[@]} fonts in content/fonts"
