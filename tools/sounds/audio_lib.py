"""Small helpers the sound scripts share: speech synthesis to arrays, loop-safe filtering, WAV writing.

Everything here is seeded by the caller: a rerun writes the same samples.
"""
import os
import subprocess
import tempfile
import wave

import numpy as np
from scipy import signal

RATE = 44100


def read_wav(path):
    with wave.open(path, "rb") as w:
        rate, ch, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
        raw = w.readframes(w.getnframes())
    if width != 2:
        raise ValueError(f"{path}: expected 16-bit samples, got {8 * width}-bit")
    x = np.frombuffer(raw, dtype="<i2").astype(np.float64) / 32768.0
    x = x.reshape(-1, ch).mean(axis=1)
    return resample(x, rate, RATE)


def resample(x, rate_from, rate_to):
    if rate_from == rate_to:
        return x
    g = np.gcd(int(rate_from), int(rate_to))
    return signal.resample_poly(x, rate_to // g, rate_from // g)


def write_wav(path, x):
    """x: (frames,) or (frames, 2) floats in [-1, 1]."""
    x = np.atleast_2d(x.T).T if x.ndim == 1 else x
    ch = 1 if x.ndim == 1 else x.shape[1]
    pcm = np.clip(np.round(x * 32767.0), -32767, 32767).astype("<i2")
    with wave.open(path, "wb") as w:
        w.setnchannels(ch)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(pcm.tobytes())


def run(cmd, **kw):
    subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, **kw)


def espeak(text, voice, pitch, speed, amplitude=120):
    with tempfile.TemporaryDirectory() as d:
        out = os.path.join(d, "v.wav")
        run(["espeak-ng", "-v", voice, "-p", str(pitch), "-s", str(speed), "-a", str(amplitude), "-w", out, text])
        return read_wav(out)


def flite(text, voice):
    with tempfile.TemporaryDirectory() as d:
        out = os.path.join(d, "v.wav")
        run(["flite", "-voice", voice, "-t", text, "-o", out])
        return read_wav(out)


def festival_hts(text, stretch=1.0):
    """Festival's HTS voice cmu_us_slt_arctic_hts (the clearest Debian offers)."""
    with tempfile.TemporaryDirectory() as d:
        txt, out = os.path.join(d, "t.txt"), os.path.join(d, "v.wav")
        with open(txt, "w") as f:
            f.write(text + "\n")
        run(["text2wave", "-eval", "(voice_cmu_us_slt_arctic_hts)",
             "-eval", f"(Parameter.set 'Duration_Stretch {stretch})", txt, "-o", out])
        return read_wav(out)


def shift(x, semitones):
    """Pitch and speed together, as tape would: many voices from a few synthetic ones."""
    factor = 2.0 ** (semitones / 12.0)
    n = max(1, int(round(len(x) / factor)))
    return signal.resample(x, n) if len(x) > 1 else x


def circular_filter(x, sos):
    """Runs a filter around the loop: the output's end flows into its start."""
    pad = min(len(x), RATE * 2)
    y = signal.sosfilt(sos, np.concatenate([x[-pad:], x]), axis=0)
    return y[pad:]


def circular_convolve(x, ir):
    """Convolution that wraps the tail of the loop's end into its start."""
    n = len(x)
    return np.real(np.fft.ifft(np.fft.fft(x, n) * np.fft.fft(ir, n)))


def room(rng, seconds=1.6, decay=0.45):
    """A stereo stadium reverb: decaying noise, darker as it dies, each side its own."""
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    env = np.exp(-t / decay * 3.0)
    irs = []
    for _ in range(2):
        noise = rng.standard_normal(n) * env
        noise = signal.sosfilt(signal.butter(2, 5000, "low", fs=RATE, output="sos"), noise)
        irs.append(noise / np.sqrt(np.sum(noise ** 2)))
    return irs


def place_circular(bed, snippet, at, gain, pan):
    """Adds a mono snippet into a stereo loop at frame `at`, wrapping past the end."""
    n = len(bed)
    left, right = gain * np.cos(pan * np.pi / 2), gain * np.sin(pan * np.pi / 2)
    idx = (at + np.arange(len(snippet))) % n
    np.add.at(bed[:, 0], idx, snippet * left)
    np.add.at(bed[:, 1], idx, snippet * right)


def normalize_rms(x, db):
    rms = np.sqrt(np.mean(x ** 2))
    return x * (10 ** (db / 20.0) / max(rms, 1e-9))


def peak_limit(x, ceiling_db=-3.0):
    peak = np.max(np.abs(x))
    c = 10 ** (ceiling_db / 20.0)
    return x * (c / peak) if peak > c else x


def envelope(n, points):
    """Piecewise-linear gain through (seconds, gain) points."""
    t = np.arange(n) / RATE
    ts, gs = zip(*points)
    return np.interp(t, ts, gs)
