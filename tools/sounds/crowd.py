#!/usr/bin/python3
"""The stadium: crowd beds in three intensities, the goal roar, the groan at a miss, the gasp at a save.

Each bed is a loop of many layered voices (espeak-ng and flite speaking fans' phrases at varied pitch,
speed and timing), claps and, at the top intensity, a chant; each file draws from its own seed. Voices
are placed around the loop and the reverb is a circular convolution, so a loop's end flows into its
start with no seam.  Usage: crowd.py OUT_DIR
"""
import os
import sys

import numpy as np
from scipy import signal

from audio_lib import (RATE, circular_convolve, circular_filter, envelope, espeak, flite, normalize_rms,
                       peak_limit, place_circular, room, shift, write_wav)

PHRASES = [
    "come on", "pass it", "go on son", "man on", "get in there", "what was that", "referee", "shoot",
    "move it", "get forward", "unbelievable", "keep it", "push up", "well played", "oh no", "yes",
    "over here", "run with it", "mark him", "who's that", "look at that", "great ball", "on his own",
    "through ball", "wide", "cross it", "hold it up", "go on", "brilliant", "he's offside", "get rid",
]
ESPEAK_VOICES = ["en+m1", "en+m2", "en+m3", "en+m4", "en+m5", "en+m7", "en-gb-scotland+m2", "en-us+m3",
                 "en+f2", "en+f3", "en-gb-x-rp+m6", "en-029+m1"]
FLITE_VOICES = ["rms", "awb", "kal16", "slt"]


def voice_pool(rng, count, shout=False):
    """Utterances from both synthesisers; each later reused at other pitches as other people."""
    pool = []
    for i in range(count):
        text = PHRASES[rng.integers(len(PHRASES))] if not shout else ["yes", "goal", "yeah", "get in", "come on"][i % 5]
        if i % 3 == 2:
            x = flite(text, FLITE_VOICES[rng.integers(len(FLITE_VOICES))])
        else:
            x = espeak(text, ESPEAK_VOICES[rng.integers(len(ESPEAK_VOICES))], int(rng.integers(25, 85)),
                       int(rng.integers(140, 230)), 160 if shout else 110)
        nz = np.nonzero(np.abs(x) > 1e-3)[0]
        if len(nz):
            x = x[nz[0]:nz[-1] + 1]
        pool.append(x / (np.max(np.abs(x)) + 1e-9))
    return pool


def person(rng, pool, semis=(-4, 5)):
    """One fan: an utterance at his own pitch, heard from his own distance (farther is darker)."""
    x = shift(pool[rng.integers(len(pool))], rng.uniform(*semis))
    cutoff = rng.uniform(1200, 5500)
    x = signal.sosfilt(signal.butter(2, cutoff, "low", fs=RATE, output="sos"), x)
    return x


def clap(rng):
    """A hand clap: a bright crack of noise with its own body resonance."""
    n = int(RATE * 0.05)
    t = np.arange(n) / RATE
    burst = rng.standard_normal(n) * np.exp(-t / rng.uniform(0.006, 0.014))
    centre = rng.uniform(900, 2400)
    sos = signal.butter(2, [centre * 0.6, centre * 1.7], "band", fs=RATE, output="sos")
    return signal.sosfilt(sos, burst)


def add_applause(rng, bed, clappers, gain, rate=(3.0, 5.0)):
    n = len(bed)
    for _ in range(clappers):
        period = 1.0 / rng.uniform(*rate)
        t = rng.uniform(0, period)
        g = gain * rng.uniform(0.3, 1.0)
        pan = rng.uniform(0.1, 0.9)
        while t < n / RATE:
            place_circular(bed, clap(rng), int(t * RATE), g * rng.uniform(0.7, 1.0), pan)
            t += period * rng.uniform(0.9, 1.1)


def add_chant(rng, bed, pool_hey, beat, people, gain):
    """'Hey! Hey! Hey!' on three beats of four, with the stands clapping the rhythm under it."""
    n = len(bed)
    beats = int(n / RATE / beat)
    for b in range(beats):
        if b % 4 == 3:
            continue
        at = b * beat
        for _ in range(people):
            x = person(rng, pool_hey, (-3, 3))
            jitter = rng.normal(0, 0.025)
            place_circular(bed, x, int((at + jitter) * RATE) % n, gain * rng.uniform(0.4, 1.0), rng.uniform(0.1, 0.9))
        for _ in range(people):
            place_circular(bed, clap(rng), int((at + 0.02 + rng.normal(0, 0.015)) * RATE) % n,
                           gain * 0.6 * rng.uniform(0.4, 1.0), rng.uniform(0.05, 0.95))


def murmur(rng, n, level):
    """The mass of the crowd too far to make out: noise shaped like distant voices, breathing slowly."""
    noise = rng.standard_normal((n, 2))
    sos = signal.butter(2, [180, 1400], "band", fs=RATE, output="sos")
    x = np.stack([circular_filter(noise[:, c], sos) for c in range(2)], axis=1)
    # Swells at whole numbers of cycles per loop, so the breathing meets itself too.
    t = np.arange(n) / n
    swell = 1.0 + 0.25 * np.sin(2 * np.pi * 3 * t + rng.uniform(0, 6)) + 0.15 * np.sin(2 * np.pi * 7 * t)
    return x * swell[:, None] * level


def bed(seed, seconds, people, talk_gain, clappers, chant):
    rng = np.random.default_rng(seed)
    n = int(seconds * RATE)
    out = np.zeros((n, 2))
    pool = voice_pool(rng, 36)
    for _ in range(people):
        x = person(rng, pool)
        place_circular(out, x, int(rng.integers(n)), talk_gain * rng.uniform(0.15, 1.0), rng.uniform(0.05, 0.95))
    add_applause(rng, out, clappers, 0.35)
    if chant:
        add_chant(rng, out, voice_pool(rng, 8, shout=True), 0.5, 40, 0.5)
    out += murmur(rng, n, 0.25 * talk_gain)
    irs = room(rng)
    wet = np.stack([circular_convolve(out[:, c], irs[c]) for c in range(2)], axis=1)
    mix = 0.55 * out + 0.8 * wet
    mix = np.stack([circular_filter(mix[:, c], signal.butter(1, 80, "high", fs=RATE, output="sos")) for c in range(2)], axis=1)
    return peak_limit(normalize_rms(mix, -20.0), -3.0)


def reaction(seed, seconds, points, shouts, people, semis, noise_band, applause):
    """A one-off: voices on an envelope over a swelling noise of the whole stand."""
    rng = np.random.default_rng(seed)
    n = int(seconds * RATE)
    out = np.zeros((n + RATE * 2, 2))
    pool = voice_pool(rng, 24, shout=True) if shouts else voice_pool(rng, 12)
    env = envelope(n, points)
    for _ in range(people):
        at = rng.uniform(0, seconds * 0.75) ** 2 / (seconds * 0.75)   # most voices come at once
        x = person(rng, pool, semis)
        g = np.interp(at, np.arange(n) / RATE, env) * rng.uniform(0.3, 1.0)
        i = int(at * RATE)
        out[i:i + len(x), 0] += x * g * 0.7
        out[i:i + len(x), 1] += x * g * 0.7 * rng.uniform(0.6, 1.4)
    noise = rng.standard_normal((len(out), 2))
    sos = signal.butter(2, noise_band, "band", fs=RATE, output="sos")
    roar = signal.sosfilt(sos, noise, axis=0) * np.pad(env, (0, RATE * 2))[:, None] * 0.45
    out += roar
    if applause:
        tail = np.zeros_like(out)
        add_applause(rng, tail, 60, 0.3, (4.0, 6.0))
        out += tail * np.pad(envelope(n, applause), (0, RATE * 2))[:, None]
    irs = room(rng, 2.0, 0.6)
    wet = np.stack([signal.fftconvolve(out[:, c], irs[c])[:len(out)] for c in range(2)], axis=1)
    mix = (0.6 * out + 0.8 * wet)[:n]
    mix *= envelope(n, [(0, 1), (seconds - 0.3, 1), (seconds, 0)])[:, None]
    return peak_limit(normalize_rms(mix, -16.0), -2.0)


def main(out_dir):
    os.makedirs(out_dir, exist_ok=True)
    # Loop lengths are whole beats of the chant (0.5 s) and differ, so layers never line up the same way.
    write_wav(os.path.join(out_dir, "crowd-calm.wav"), bed(1101, 17.0, 90, 0.5, 6, chant=False))
    write_wav(os.path.join(out_dir, "crowd-lively.wav"), bed(2202, 19.0, 160, 0.8, 25, chant=False))
    write_wav(os.path.join(out_dir, "crowd-chant.wav"), bed(3303, 16.0, 120, 0.7, 10, chant=True))
    # The goal: a burst of shouts at the first touch of the net, swelling for a second and a half, then
    # fading out by seven seconds; applause under its tail.
    write_wav(os.path.join(out_dir, "goal.wav"), reaction(
        4404, 7.0, [(0, 0.35), (0.15, 0.8), (1.5, 1.0), (3.0, 0.75), (5.5, 0.25), (7.0, 0.0)],
        True, 260, (0, 7), [300, 3200], [(0, 0), (2.0, 0.6), (4.0, 1.0), (6.5, 0.3), (7.0, 0)]))
    # A miss: the stand's sigh, sinking.
    write_wav(os.path.join(out_dir, "groan.wav"), reaction(
        5505, 3.0, [(0, 0.2), (0.3, 1.0), (1.2, 0.7), (3.0, 0.0)], False, 90, (-9, -3), [150, 900], None))
    # A save: a sharp gasp, then applause for the keeper.
    write_wav(os.path.join(out_dir, "save.wav"), reaction(
        6606, 3.5, [(0, 0.6), (0.1, 1.0), (0.8, 0.4), (3.5, 0.0)], False, 110, (2, 8), [400, 2500],
        [(0, 0), (0.6, 1.0), (3.0, 0.5), (3.5, 0)]))


if __name__ == "__main__":
    main(sys.argv[1])
