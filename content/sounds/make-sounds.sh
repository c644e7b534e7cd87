#!/usr/bin/env bash
# Rebuilds every sound of this folder from sox synthesis (no recordings, no samples).
# Needs sox (apt-get install -y sox). Output: 22050 Hz, mono, 16-bit WAV.
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
S="-r 22050 -c 1 -b 16"

# Button click: a very short filtered noise tick over a high sine blip.
sox -n $S "$tmp/a.wav" synth 0.03 sine 2400 fade 0 0.03 0.025
sox -n $S "$tmp/b.wav" synth 0.02 whitenoise vol 0.5 highpass 3000 fade 0 0.02 0.015 vol 0.4
sox -m "$tmp/a.wav" "$tmp/b.wav" click.wav norm -3

# Find chime: two bell-like sines a fifth apart (E6 then B6), quick attack, long decay.
sox -n $S "$tmp/c1.wav" synth 0.6 sine 1318.5 sine 2637 remix - fade 0.005 0.6 0.55
sox -n $S "$tmp/c2.wav" synth 0.7 sine 1975.5 sine 3951 remix - fade 0.005 0.7 0.65 pad 0.09
sox -m "$tmp/c1.wav" "$tmp/c2.wav" find_chime.wav norm -3

# Wrong-tap buzz: low square wave with a falling pitch and a tremolo.
sox -n $S wrong_buzz.wav synth 0.28 square 180-110 vol 0.5 tremolo 30 60 lowpass 1800 fade 0.005 0.28 0.08 norm -4

# Success jingle: C5 E5 G5 C6 plucks, one every 0.12 s, the last one held.
i=0
for f in 523.25 659.25 783.99 1046.5; do
  len=0.35; [ "$f" = 1046.5 ] && len=0.9
  sox -n $S "$tmp/j$i.wav" synth $len pluck $f fade 0.002 $len 0.25 pad $(echo "$i * 0.12" | bc)
  i=$((i + 1))
done
sox -m "$tmp"/j*.wav success_jingle.wav norm -3

# Fail sound: three falling triangle notes (G4 E4 C4), the last sliding down.
sox -n $S "$tmp/f0.wav" synth 0.22 triangle 392 fade 0.005 0.22 0.06
sox -n $S "$tmp/f1.wav" synth 0.22 triangle 329.6 fade 0.005 0.22 0.06
sox -n $S "$tmp/f2.wav" synth 0.6 triangle 261.6-196 fade 0.005 0.6 0.4
sox "$tmp/f0.wav" "$tmp/f1.wav" "$tmp/f2.wav" fail.wav norm -4

# Page whoosh: pink noise swept through a band-pass, swelling and fading.
sox -n $S whoosh.wav synth 0.45 pinknoise vol 0.5 sinc 400-2500 fade q 0.2 0.45 0.25 norm -6

# Paper: short bursts of bright noise (letter opening, tearing, painting paper).
sox -n $S "$tmp/p1.wav" synth 0.08 whitenoise vol 0.5 highpass 1500 fade 0 0.08 0.06
sox -n $S "$tmp/p2.wav" synth 0.12 whitenoise vol 0.5 highpass 1200 fade 0 0.12 0.1 pad 0.07
sox -n $S "$tmp/p3.wav" synth 0.1 whitenoise vol 0.5 highpass 1800 fade 0 0.1 0.08 pad 0.17
sox -m "$tmp/p1.wav" "$tmp/p2.wav" "$tmp/p3.wav" paper.wav norm -6

# Fireworks: a rising whistle, then a noise burst with a slow decay and a few crackles.
sox -n $S "$tmp/w.wav" synth 0.35 sine 900-2200 fade 0.02 0.35 0.05 vol 0.3
sox -n $S "$tmp/x.wav" synth 0.9 brownnoise vol 0.5 fade 0 0.9 0.85 pad 0.35
sox -n $S "$tmp/k.wav" synth 0.5 whitenoise vol 0.5 highpass 4000 tremolo 23 90 fade 0 0.5 0.4 vol 0.5 pad 0.55
sox -m "$tmp/w.wav" "$tmp/x.wav" "$tmp/k.wav" fireworks.wav norm -3

# Shine: a quick high arpeggio with a soft echo.
i=0
for f in 1568 1976 2349 3136; do
  sox -n $S "$tmp/s$i.wav" synth 0.5 sine $f fade 0.005 0.5 0.45 vol 0.5 pad $(echo "$i * 0.07" | bc)
  i=$((i + 1))
done
sox -m "$tmp"/s*.wav shine.wav echo 0.8 0.7 120 0.3 norm -4

# Colour select: a small rising blip.
sox -n $S select.wav synth 0.09 sine 700-1100 fade 0.003 0.09 0.05 norm -4

# Pencil loop (1 s, seamless): scratchy high noise with a slow wobble.
sox -n $S pencil_loop.wav synth 1 whitenoise vol 0.5 bandpass 3500 1500h tremolo 6 40 vol 0.6 norm -10

# Brush loop (1 s, seamless): soft low noise, gently pulsing.
sox -n $S brush_loop.wav synth 1 pinknoise vol 0.5 lowpass 900 tremolo 3 30 norm -10

# Calm music loop (24 s): C - Am - F - G pads, 6 s each, under a slow plucked melody.
chords=("130.81 261.63 329.63 392.00" "110.00 220.00 261.63 329.63" "87.31 174.61 220.00 261.63" "98.00 196.00 246.94 293.66")
for c in 0 1 2 3; do
  n=0
  for f in ${chords[$c]}; do
    sox -n $S "$tmp/n$c$n.wav" synth 6 sine $f fade q 0.6 6 0.6 vol 0.18
    n=$((n + 1))
  done
  sox -m "$tmp"/n$c?.wav "$tmp/chord$c.wav"
done
sox "$tmp"/chord0.wav "$tmp"/chord1.wav "$tmp"/chord2.wav "$tmp"/chord3.wav "$tmp/pads.wav"
melody=(523.25 659.25 783.99 659.25 523.25 659.25 587.33 523.25 440.00 523.25 698.46 659.25 587.33 493.88 587.33 783.99)
i=0
for f in "${melody[@]}"; do
  sox -n $S "$tmp/m$i.wav" synth 1.4 pluck $f fade 0.005 1.4 1.2 vol 0.35 pad $(echo "$i * 1.5" | bc)
  i=$((i + 1))
done
sox -m "$tmp"/m*.wav "$tmp/melody.wav"
sox -m "$tmp/pads.wav" "$tmp/melody.wav" "$tmp/mix.wav"
# The reverb tail is cut so that the loop stays 24 s (-V1: no warning about it).
sox -V1 "$tmp/mix.wav" music_calm.wav reverb 30 norm -6 trim 0 24
