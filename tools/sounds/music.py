#!/usr/bin/python3
"""The menu music and the two stings, written as MIDI scores here and rendered by fluidsynth through the
FluidR3 General MIDI soundfont (Debian: fluid-soundfont-gm).

The menu piece is 32 bars at 120 bpm (64 s): intro on strings and piano, the tune on brass, a bridge in
B minor, the tune again with the whole band. It is rendered three times in a row and the middle pass is
kept, so the reverb and the held notes of its end ring on into its start: the file loops with no seam.
Usage: music.py OUT_DIR WORK_DIR
"""
import os
import struct
import subprocess
import sys

TPQ = 480
SOUNDFONT = "/usr/share/sounds/sf2/FluidR3_GM.sf2"
RATE = 44100

NOTE = {"C": 0, "C#": 1, "Db": 1, "D": 2, "D#": 3, "Eb": 3, "E": 4, "F": 5, "F#": 6, "Gb": 6, "G": 7,
        "G#": 8, "Ab": 8, "A": 9, "A#": 10, "Bb": 10, "B": 11}


def n(name):
    """'F#4' -> 66."""
    return 12 * (int(name[-1]) + 1) + NOTE[name[:-1]]


class Track:
    def __init__(self, channel, program=None, volume=100, pan=64):
        self.channel, self.events = channel, []
        if program is not None:
            self.events.append((0, 1, bytes([0xC0 | channel, program])))
        self.events.append((0, 1, bytes([0xB0 | channel, 7, volume])))
        self.events.append((0, 1, bytes([0xB0 | channel, 10, pan])))

    def note(self, beat, beats, pitch, velocity):
        on, off = int(round(beat * TPQ)), int(round((beat + beats) * TPQ)) - 1
        self.events.append((on, 2, bytes([0x90 | self.channel, pitch, velocity])))
        self.events.append((off, 0, bytes([0x80 | self.channel, pitch, 0])))

    def chord(self, beat, beats, pitches, velocity):
        for p in pitches:
            self.note(beat, beats, p, velocity)

    def encode(self):
        out, last = bytearray(), 0
        for tick, _, data in sorted(self.events, key=lambda e: (e[0], e[1])):
            out += varlen(tick - last) + data
            last = tick
        out += varlen(0) + b"\xff\x2f\x00"
        return b"MTrk" + struct.pack(">I", len(out)) + bytes(out)


def varlen(v):
    b = [v & 0x7F]
    v >>= 7
    while v:
        b.insert(0, 0x80 | (v & 0x7F))
        v >>= 7
    return bytes(b)


def write_midi(path, tracks, bpm):
    tempo = Track(0)
    tempo.events = [(0, 0, b"\xff\x51\x03" + struct.pack(">I", 60_000_000 // bpm)[1:])]
    body = b"".join(t.encode() for t in [tempo] + tracks)
    with open(path, "wb") as f:
        f.write(b"MThd" + struct.pack(">IHHH", 6, 1, len(tracks) + 1, TPQ) + body)


# ---- the menu piece --------------------------------------------------------------------------------

CHORDS = {"D": ["D", "F#", "A"], "A": ["A", "C#", "E"], "Bm": ["B", "D", "F#"], "G": ["G", "B", "D"],
          "A7": ["A", "C#", "G"], "Em": ["E", "G", "B"], "F#m": ["F#", "A", "C#"]}
VERSE = ["D", "A", "Bm", "G", "D", "A", "G", "A"]
BRIDGE = ["Bm", "G", "D", "A", "Bm", "G", "Em", "A7"]
# The tune: (beats, note) per bar; None rests.
TUNE = [
    [(1, "A4"), (0.5, "F#4"), (0.5, "G4"), (1, "A4"), (1, "D5")],
    [(1.5, "C#5"), (0.5, "B4"), (2, "A4")],
    [(1, "B4"), (1, "D5"), (1, "F#5"), (0.5, "E5"), (0.5, "D5")],
    [(2, "D5"), (1, "B4"), (1, "G4")],
    [(1, "A4"), (0.5, "F#4"), (0.5, "G4"), (1, "A4"), (1, "D5")],
    [(1.5, "E5"), (0.5, "D5"), (1, "C#5"), (1, "A4")],
    [(1, "B4"), (1, "D5"), (1, "G5"), (0.5, "F#5"), (0.5, "E5")],
    [(3, "E5"), (1, None)],
]
BRIDGE_TUNE = [[(2, "F#5"), (2, "E5")], [(2, "D5"), (2, "B4")], [(2, "A4"), (2, "D5")], [(4, "C#5")],
               [(2, "D5"), (2, "F#5")], [(2, "G5"), (2, "B4")], [(2, "E5"), (2, "G5")], [(3, "E5"), (1, "C#5")]]


def voiced(chord, octave):
    return [n(f"{p}{octave}") if NOTE[p] >= NOTE[chord[0]] else n(f"{p}{octave + 1}") for p in chord]


def menu_piece(passes):
    strings = Track(0, 48, 92, 40)
    brass = Track(1, 61, 100, 80)
    trumpet = Track(2, 56, 96, 70)
    piano = Track(3, 0, 84, 54)
    bass = Track(4, 33, 104, 64)
    timp = Track(5, 47, 90, 64)
    horns = Track(6, 60, 84, 90)
    drums = Track(9, None, 100, 64)
    tracks = [strings, brass, trumpet, piano, bass, timp, horns, drums]

    def tune(bar0, bars, track, velocity, transpose=0):
        for b, bar in enumerate(bars):
            beat = (bar0 + b) * 4
            for beats, name in bar:
                if name:
                    track.note(beat, beats * 0.95, n(name) + transpose, velocity)
                beat += beats

    def drum_bar(bar, style):
        beat = bar * 4
        if style == "light":
            for i in range(8):
                drums.note(beat + i / 2, 0.25, 42, 50 if i % 2 else 64)
            drums.note(beat, 0.5, 36, 80)
            drums.note(beat + 2, 0.5, 36, 70)
        elif style in ("full", "tutti"):
            for i in range(8):
                drums.note(beat + i / 2, 0.25, 42, 62 if i % 2 else 80)
            for k in (0, 1.5, 2, 3.5) if style == "tutti" else (0, 2, 2.5):
                drums.note(beat + k, 0.5, 36, 100)
            drums.note(beat + 1, 0.5, 38, 96)
            drums.note(beat + 3, 0.5, 38, 100)
        elif style == "ride":
            for i in range(4):
                drums.note(beat + i, 0.5, 51, 70)
            drums.note(beat, 0.5, 36, 84)
            drums.note(beat + 2.5, 0.5, 36, 70)
            drums.note(beat + 3, 0.5, 38, 70)

    def fill(bar):
        beat = bar * 4 + 2
        for i, tom in enumerate([50, 50, 48, 48, 45, 45, 41, 41]):
            drums.note(beat + i / 4, 0.25, tom, 84 + i * 4)

    for p in range(passes):
        base = p * 32
        for section, (chords, style) in enumerate([(VERSE, "light"), (VERSE, "full"), (BRIDGE, "ride"), (VERSE, "tutti")]):
            bar0 = base + section * 8
            for i, name in enumerate(chords):
                bar, beat = bar0 + i, (bar0 + i) * 4
                c = CHORDS[name]
                strings.chord(beat, 4, voiced(c, 4), 70 if section != 2 else 84)
                if section in (0, 3):
                    for q in range(4):
                        piano.chord(beat + q, 0.45, voiced(c, 4) + [n(f"{c[0]}3")], 62 if q % 2 else 74)
                root = n(f"{c[0]}2") if NOTE[c[0]] <= NOTE["G"] else n(f"{c[0]}1")
                if section in (1, 3):
                    for e in range(8):
                        bass.note(beat + e / 2, 0.45, root + (12 if e == 6 else 0), 96 if e % 2 == 0 else 82)
                    horns.chord(beat, 4, voiced(c, 3), 64)
                else:
                    bass.note(beat, 1.9, root, 90)
                    bass.note(beat + 2, 1.9, root + 7 if name != "A7" else root + 10, 84)
                drum_bar(bar, style)
                if section == 3 and i == 0:
                    drums.note(beat, 2, 49, 110)
                    timp.note(beat, 1, n("D2"), 110)
                if section == 3 and i in (3, 7):
                    timp.note(beat + 3, 0.5, n(f"{c[0]}2"), 100)
            if section == 1:
                drums.note(bar0 * 4, 2, 49, 100)
            # The last bar of each section hands over with a tom fill (the loop's last one back to the intro).
            fill(bar0 + 7)
            if section == 1:
                tune(bar0, TUNE, brass, 100)
            elif section == 2:
                tune(bar0, BRIDGE_TUNE, strings, 92)
                tune(bar0, BRIDGE_TUNE, horns, 70, -12)
            elif section == 3:
                tune(bar0, TUNE, brass, 110)
                tune(bar0, TUNE, trumpet, 104, 12 - 12)
    return tracks


def win_sting():
    brass, trumpet, timp, drums, strings = Track(0, 61, 110), Track(1, 56, 110), Track(2, 47, 100), Track(9, None, 110), Track(3, 48, 90)
    for i, name in enumerate(["D4", "F#4", "A4"]):
        trumpet.note(i / 3, 0.3, n(name), 100)
    trumpet.note(1, 0.45, n("D5"), 110)
    trumpet.note(1.5, 0.45, n("D5"), 110)
    trumpet.note(2, 2.5, n("A5") - 7, 120)
    brass.chord(2, 2.5, [n("D4"), n("F#4"), n("A4"), n("D5")], 115)
    strings.chord(2, 2.5, [n("D3"), n("A3"), n("F#4")], 100)
    for k in range(12):
        timp.note(k / 6, 1 / 6, n("D2"), 70 + 4 * k)
    timp.note(2, 1, n("D2"), 120)
    drums.note(2, 2, 49, 120)
    drums.note(2, 2, 57, 110)
    return [brass, trumpet, timp, drums, strings]


def loss_sting():
    trombone, strings, timp = Track(0, 57, 110), Track(1, 48, 80), Track(2, 47, 90)
    for i, name in enumerate(["A3", "G#3", "G3"]):
        trombone.note(i * 0.75, 0.7, n(name), 100 - 6 * i)
    trombone.note(2.25, 2.25, n("F#3"), 90)
    strings.chord(0, 4.5, [n("D3"), n("F3"), n("A3")], 64)
    timp.note(2.25, 1, n("D2"), 90)
    return [trombone, strings, timp]


def render(midi, wav):
    subprocess.run(["fluidsynth", "-q", "-n", "-i", "-C", "0", "-R", "1", "-g", "0.6", "-r", str(RATE),
                    "-F", wav, SOUNDFONT, midi], check=True, stdout=subprocess.DEVNULL)


def main(out_dir, work):
    os.makedirs(work, exist_ok=True)
    write_midi(os.path.join(work, "menu.mid"), menu_piece(3), 120)
    write_midi(os.path.join(work, "win.mid"), win_sting(), 120)
    write_midi(os.path.join(work, "loss.mid"), loss_sting(), 90)
    for name in ("menu", "win", "loss"):
        render(os.path.join(work, f"{name}.mid"), os.path.join(work, f"{name}.wav"))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
