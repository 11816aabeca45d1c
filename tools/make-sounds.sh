#!/usr/bin/env bash
# Makes every sound in content/sounds. Needs (Debian):
#   apt-get install sox libsox-fmt-all espeak-ng flite festival festvox-us-slt-hts fluidsynth \
#       fluid-soundfont-gm python3-numpy python3-scipy
# Run from anywhere: tools/make-sounds.sh. The words come from tools/sounds/commentary.txt and calls.txt;
# the crowd from tools/sounds/crowd.py, the music from tools/sounds/music.py. Licences: tools/sounds/LICENSES.md.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/content/sounds"
lists="$root/tools/sounds"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# Debian's own interpreter, where python3-numpy and python3-scipy live.
py=/usr/bin/python3

for tool in sox espeak-ng flite text2wave fluidsynth "$py"; do
    command -v "$tool" >/dev/null || { echo "make-sounds: $tool is missing (see the apt-get line at the top)" >&2; exit 1; }
done
"$py" -c 'import numpy, scipy' 2>/dev/null || { echo "make-sounds: python3-numpy and python3-scipy are missing" >&2; exit 1; }

# -R: fixed headers and dither, so a rerun writes the same files. (Noise comes from the Python scripts,
# each file from its own seed: sox's one fixed seed made every noise the same noise.)
sx() { sox -R -V1 "$@"; }
RATE=22050
synth() { sx -r "$RATE" -n -c 1 -b 16 "$@"; }
# Long sounds as OGG Vorbis; beds and music keep 44.1 kHz stereo.
ogg() { sx "$1" -C 4 "$2" "${@:3}"; }

mkdir -p "$out/commentary" "$out/calls" "$out/crowd" "$out/music"
# The lists own these folders: a line taken out of a list takes its file with it.
rm -f "$out/commentary/"*.ogg "$out/calls/"*.ogg "$out/crowd/"* "$out/music/"*

# ---- effects --------------------------------------------------------------------------------

# Kick: a falling thump with a short scuff of leather on top.
synth "$work/thump.wav" synth 0.15 sine 160-45 fade 0 0.15 0.12
synth "$work/scuff.wav" synth 0.15 brownnoise fade 0 0.15 0.13 lowpass 2500 gain -6
sx -m "$work/thump.wav" "$work/scuff.wav" "$out/kick.wav" norm -2

# Whistle: a pea whistle, two close tones warbling against each other.
synth "$out/whistle.wav" synth 0.6 sine 2900 sine 3060 remix 1,2 tremolo 28 60 fade 0.02 0.6 0.08 norm -4

# ---- crowd: three beds that loop, the goal roar, the groan at a miss, the gasp at a save ------------

"$py" "$lists/crowd.py" "$work/crowd"
for f in crowd-calm crowd-lively crowd-chant goal groan save; do
    ogg "$work/crowd/$f.wav" "$out/crowd/$f.ogg"
done

# ---- music: the menu piece (kept whole: it loops) and the two stings --------------------------------

"$py" "$lists/music.py" "$out/music" "$work/music"
# The middle of three passes: 64 s from 64 s on, so its end rings on into its start.
# Pressed a little (a piece under a menu, not a concert) before the cut, so it sits as loud as a level
# without peaking; the compressor has heard the same music before both ends, so they still meet.
ogg "$work/music/menu.wav" "$out/music/menu.ogg" compand 0.05,0.4 6:-60,-60,-30,-22,-12,-12,0,-6 -2 -20 0 trim 2822400s 2822400s gain 3.5
ogg "$work/music/win.wav" "$out/music/win.ogg" silence 1 1s 0.0005 reverse silence 1 1s 0.0005 fade 0.3 reverse norm -3
ogg "$work/music/loss.wav" "$out/music/loss.ogg" silence 1 1s 0.0005 reverse silence 1 1s 0.0005 fade 0.3 reverse norm -4

# ---- spoken words: the commentator and the team-mates' calls ------------------------------------------

# The commentator: Festival's HTS voice through a stadium's loudspeakers, a little faster and brighter.
while IFS='|' read -r name stretch text; do
    case "$name" in ''|'#'*) continue ;; esac
    PYTHONPATH="$lists" "$py" -c 'import sys; from audio_lib import festival_hts, write_wav; write_wav(sys.argv[1], festival_hts(sys.argv[2], float(sys.argv[3])))' \
        "$work/line.wav" "$text" "$stretch"
    # The synthesiser leaves a fifth of a second of silence before the words; a line must start on its moment.
    ogg "$work/line.wav" "$out/commentary/$name.ogg" remix - silence 1 0.005 -45d reverse silence 1 0.005 -45d reverse highpass 180 lowpass 6000 equalizer 2500 1q 3 \
        compand 0.01,0.2 -70,-70,-40,-24,0,-8 -2 reverb 12 40 30 remix - pad 0.03 0.1 norm -1 rate 22050
done < "$lists/commentary.txt"

# The calls: flite's rms voice, a shout across the pitch (higher, pressed, with the stand's echo).
while IFS='|' read -r name text; do
    case "$name" in ''|'#'*) continue ;; esac
    flite -voice rms -t "$text" -o "$work/call.wav"
    ogg "$work/call.wav" "$out/calls/$name.ogg" silence 1 0.005 -45d reverse silence 1 0.005 -45d reverse pitch 250 tempo 1.1 highpass 220 \
        compand 0.005,0.15 -70,-70,-30,-16,0,-6 -2 reverb 20 50 50 pad 0.02 0.1 norm -1 rate 22050
done < "$lists/calls.txt"

echo "make-sounds: wrote $(find "$out" -type f | wc -l) files, $(du -sh "$out" | cut -f1) in content/sounds"
