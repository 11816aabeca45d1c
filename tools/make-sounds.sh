#!/usr/bin/env bash
# Makes every sound in content/sounds from nothing but sox's synthesiser and espeak-ng's voice.
# Needs (Debian): apt-get install sox libsox-fmt-all espeak-ng
# Run from anywhere: tools/make-sounds.sh   (the commentary and the players' calls come from
# tools/sounds/commentary.txt and tools/sounds/calls.txt; add a line there and rerun).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/content/sounds"
lists="$root/tools/sounds"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for tool in sox espeak-ng; do
    command -v "$tool" >/dev/null || { echo "make-sounds: $tool is missing (apt-get install sox libsox-fmt-all espeak-ng)" >&2; exit 1; }
done

# -R: seeded noise and fixed headers, so a rerun writes the same samples.
sx() { sox -R -V1 "$@"; }
# Every file: mono, 22.05 kHz; effects as 16-bit WAV, longer sounds as OGG Vorbis.
RATE=22050
synth() { sx -r "$RATE" -n -c 1 -b 16 "$@"; }
ogg() { sx "$1" -r "$RATE" -c 1 -C 2 "$2" "${@:3}"; }

mkdir -p "$out/commentary" "$out/calls"
# The lists own these folders: a line taken out of a list takes its file with it.
rm -f "$out/commentary/"*.ogg "$out/calls/"*.ogg

# ---- effects --------------------------------------------------------------------------------

# Kick: a falling thump with a short scuff of leather on top.
synth "$work/thump.wav" synth 0.15 sine 160-45 fade 0 0.15 0.12
synth "$work/scuff.wav" synth 0.15 brownnoise fade 0 0.15 0.13 lowpass 2500 gain -6
sx -m "$work/thump.wav" "$work/scuff.wav" "$out/kick.wav" norm -2

# Whistle: a pea whistle, two close tones warbling against each other.
synth "$out/whistle.wav" synth 0.6 sine 2900 sine 3060 remix 1,2 tremolo 28 60 fade 0.02 0.6 0.08 norm -4

# Crowd: a loop of murmur, two noise bands breathing at rates that fit the loop.
synth "$work/murmur.wav" synth 3 brownnoise lowpass 700 tremolo 1 25
synth "$work/chatter.wav" synth 3 pinknoise sinc 500-1800 tremolo 0.66 35 gain -8
sx -m "$work/murmur.wav" "$work/chatter.wav" "$out/crowd.wav" norm -6

# Goal: the roar swelling and holding.
synth "$work/roar.wav" synth 2 pinknoise sinc 400-3000 fade q 0.35 2 0.9
synth "$work/roarlow.wav" synth 2 brownnoise lowpass 500 fade q 0.2 2 1.0 gain -4
synth "$work/horn.wav" synth 2 sawtooth 233 sawtooth 294 sawtooth 349 remix 1,2,3 lowpass 1800 tremolo 4 20 fade 0.1 1.2 0.4 gain -14
sx -m "$work/roar.wav" "$work/roarlow.wav" "$work/horn.wav" "$out/goal.wav" norm -2

# Fail: the groan of the stands, a sagging tone over a falling murmur.
synth "$work/groan.wav" synth 0.7 sawtooth 260-150 lowpass 900 fade 0.05 0.7 0.3
synth "$work/sigh.wav" synth 0.7 pinknoise sinc 300-1200 fade 0.05 0.7 0.4 gain -8
sx -m "$work/groan.wav" "$work/sigh.wav" "$out/fail.wav" norm -4

# ---- menu music: four bars of C G Am F at 120 bpm, pad, bass, melody and drums ----------------

# Made at 44.1 kHz (sox's plucked string needs it), where an eighth is a whole number of samples.
msynth() { sx -r 44100 -n -c 1 -b 16 "$@"; }
SLOT=11025s     # one eighth note at 120 bpm
BAR=88200s      # eight slots
LOOP=352800s    # four bars

# Semitones from A4 for a note like C5 or F#3.
semis() {
    local name="${1%[0-9]}" oct="${1: -1}" base
    case "$name" in
        C) base=-9 ;; C#) base=-8 ;; D) base=-7 ;; D#) base=-6 ;; E) base=-5 ;; F) base=-4 ;;
        F#) base=-3 ;; G) base=-2 ;; G#) base=-1 ;; A) base=0 ;; A#) base=1 ;; B) base=2 ;;
        *) echo "make-sounds: bad note $1" >&2; exit 1 ;;
    esac
    echo $((base + 12 * (oct - 4)))
}

# A track of eighth-note slots: a note name plucks, "-" rests.
track() {
    local file="$1" shape="$2"; shift 2
    local parts=() i=0
    for n in "$@"; do
        local slot="$work/slot-$(basename "$file" .wav)-$i.wav"
        if [ "$n" = "-" ]; then
            msynth "$slot" trim 0 "$SLOT"
        else
            msynth "$slot" synth "$SLOT" "$shape" "%$(semis "$n")" fade 0.005 "$SLOT" 0.12
        fi
        parts+=("$slot")
        i=$((i + 1))
    done
    sx "${parts[@]}" "$file"
}

# Pad: one held chord a bar, soft triangles.
pad_bar() {
    local file="$1"; shift
    local args=()
    for n in "$@"; do args+=(triangle "%$(semis "$n")"); done
    msynth "$file" synth "$BAR" "${args[@]}" remix - lowpass 1600 fade 0.08 "$BAR" 0.25
}
pad_bar "$work/pad1.wav" C4 E4 G4
pad_bar "$work/pad2.wav" B3 D4 G4
pad_bar "$work/pad3.wav" C4 E4 A4
pad_bar "$work/pad4.wav" C4 F4 A4
sx "$work/pad1.wav" "$work/pad2.wav" "$work/pad3.wav" "$work/pad4.wav" "$work/pad.wav"

track "$work/bass.wav" pluck \
    C2 - C3 - C2 - G2 - \
    G2 - G3 - G2 - D3 - \
    A2 - A3 - A2 - E3 - \
    F2 - F3 - F2 - C3 -
track "$work/melody.wav" pluck \
    E5 - D5 C5 - G4 - G4 \
    D5 - B4 G4 - D5 - - \
    C5 - B4 A4 - E5 - E5 \
    F5 E5 D5 C5 - A4 G4 -

# Drums: kick on the beats, snare on two and four, hats on the off-beats; each hit cut to its slot.
msynth "$work/k.wav" synth 0.16 sine 130-40 fade 0 0.16 0.12 pad 0 1 trim 0 "$SLOT"
msynth "$work/s.wav" synth 0.12 whitenoise sinc 1200-6000 fade 0 0.12 0.1 gain -3 pad 0 1 trim 0 "$SLOT"
msynth "$work/h.wav" synth 0.04 whitenoise highpass 7000 fade 0 0.04 0.035 gain -8 pad 0 1 trim 0 "$SLOT"
drum_parts=()
for _ in 1 2 3 4; do
    for d in k h s h k h s h; do drum_parts+=("$work/$d.wav"); done
done
sx "${drum_parts[@]}" "$work/drums.wav"

sx -m -v 0.35 "$work/pad.wav" -v 0.8 "$work/bass.wav" -v 0.6 "$work/melody.wav" -v 0.5 "$work/drums.wav" "$work/mix.wav"
# Reverb on two rounds, then the second round alone: its tail wraps into the loop's start.
sx "$work/mix.wav" "$work/mix.wav" "$work/twice.wav"
sx "$work/twice.wav" "$work/wet.wav" reverb 30 50 60 remix - trim "$LOOP" "$LOOP"
ogg "$work/wet.wav" "$out/menu-music.ogg" lowpass 6000 norm -3

# ---- stadium background: a longer murmur with swells and distant chanting ---------------------

synth "$work/st-low.wav" synth 8 brownnoise lowpass 600 tremolo 0.25 30
synth "$work/st-mid.wav" synth 8 pinknoise sinc 400-2200 tremolo 0.375 40 gain -9
synth "$work/st-chant.wav" synth 8 sawtooth 196 sawtooth 247 sawtooth 294 remix - sinc 300-900 tremolo 0.5 90 gain -22
sx -m "$work/st-low.wav" "$work/st-mid.wav" "$work/st-chant.wav" "$work/stadium.wav" norm -6
ogg "$work/stadium.wav" "$out/stadium.ogg"

# ---- spoken words: commentary lines and the players' calls ---------------------------------------

# The commentator's voice through a stadium's loudspeakers: band-limited, pressed, a short echo.
speak() {
    local text="$1" file="$2" pitch="$3" speed="$4"
    espeak-ng -v en-gb+m3 -p "$pitch" -s "$speed" -a 180 -w "$work/voice.wav" "$text"
    ogg "$work/voice.wav" "$file" highpass 200 lowpass 4500 \
        compand 0.01,0.2 -70,-70,-40,-20,0,-6 -2 reverb 15 40 40 remix - pad 0.05 0.15 norm -1
}

# Lines: file|pitch|speed|text
while IFS='|' read -r name pitch speed text; do
    case "$name" in ''|'#'*) continue ;; esac
    speak "$text" "$out/commentary/$name.ogg" "$pitch" "$speed"
done < "$lists/commentary.txt"

# Calls: file|text (spelled the way the voice says the name right)
while IFS='|' read -r name text; do
    case "$name" in ''|'#'*) continue ;; esac
    speak "$text" "$out/calls/$name.ogg" 62 185
done < "$lists/calls.txt"

echo "make-sounds: wrote $(find "$out" -type f | wc -l) files to content/sounds"
