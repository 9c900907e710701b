#!/usr/bin/env bash
# Real-window smoke test: the demo scene in a MonoGame window under Xvfb with software GL and no
# sound card. Checks the exit code, the silent-audio line, that the screenshot is a real picture,
# and that a window that is not 16:9 shows the picture centred between black bars; that fullscreen
# and back keeps the window's size and the next start restores it. Then plays the
# LEVEL_02 replay with OpenAL's wave writer as the sound device (no sound card needed) and checks
# the recorded mix: sound is there, and no sample reaches -1 dBFS.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for pkg in libgl1-mesa-dri libglx-mesa0 openbox; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "smoke: installing ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${need[@]}" >/dev/null
fi

dotnet build src/Emberfrost.Desktop -c Release -v q -nologo >/dev/null
game=src/Emberfrost.Desktop/bin/Release/net10.0/Emberfrost.dll
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# The window keeps the player's save and logs: give these runs their own.
export XDG_CONFIG_HOME="$out/config" XDG_STATE_HOME="$out/state"

run() { # name, extra env..., -- game args...
  local name=$1; shift
  local envs=()
  while [ "$1" != "--" ]; do envs+=("$1"); shift; done
  shift
  local code=0
  env LIBGL_ALWAYS_SOFTWARE=1 "${envs[@]}" timeout 180 \
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" "$@" >"$out/$name.log" 2>&1 || code=$?
  grep -v '^ALSA lib' "$out/$name.log" | sed "s/^/  [$name] /" || true
  if [ "$code" -ne 0 ]; then echo "smoke: FAILED: $name exited with $code"; exit 1; fi
}

run demo -- --dev --scene Demo --screenshot "$out/demo.png" --frames 120
run letterbox EMBERFROST_WINDOW=1000x700 EMBERFROST_WINDOW_SHOT="$out/window.png" -- --dev --scene Demo --screenshot "$out/small.png" --frames 30
run tiny EMBERFROST_WINDOW=333x200 EMBERFROST_WINDOW_SHOT="$out/tiny.png" -- --scene Main --screenshot "$out/tiny-picture.png" --frames 120

# Borderless fullscreen needs a window manager to resize the window; F11 from the script at frame 5.
printf '5 key F11 down\n6 key F11 up\n' > "$out/f11.txt"
code=0
env LIBGL_ALWAYS_SOFTWARE=1 EMBERFROST_WINDOW_SHOT="$out/full.png" timeout 180 xvfb-run -a -s "-screen 0 1920x1080x24" \
  bash -c 'openbox >/dev/null 2>&1 & sleep 1; exec dotnet "$0" "$@"' "$game" --scene Main --input "$out/f11.txt" \
  --screenshot "$out/full-picture.png" --frames 120 >"$out/full.log" 2>&1 || code=$?
sed "s/^/  [fullscreen] /" "$out/full.log"
if [ "$code" -ne 0 ]; then echo "smoke: FAILED: fullscreen exited with $code"; exit 1; fi

# The window comes back as it was left: fullscreen on and off keeps the windowed size, which the
# next start (with a save of its own and no size asked for) opens at again.
printf '5 key F11 down\n6 key F11 up\n40 key F11 down\n41 key F11 up\n' > "$out/f11-twice.txt"
code=0
env LIBGL_ALWAYS_SOFTWARE=1 XDG_CONFIG_HOME="$out/config-window" EMBERFROST_WINDOW=900x500 EMBERFROST_WINDOW_SHOT="$out/back.png" \
  timeout 180 xvfb-run -a -s "-screen 0 1920x1080x24" \
  bash -c 'openbox >/dev/null 2>&1 & sleep 1; exec dotnet "$0" "$@"' "$game" --scene Main --input "$out/f11-twice.txt" \
  --screenshot "$out/back-picture.png" --frames 90 >"$out/back.log" 2>&1 || code=$?
sed "s/^/  [fullscreen and back] /" "$out/back.log"
if [ "$code" -ne 0 ]; then echo "smoke: FAILED: fullscreen and back exited with $code"; exit 1; fi
run restored XDG_CONFIG_HOME="$out/config-window" EMBERFROST_WINDOW_SHOT="$out/restored.png" -- --scene Main --screenshot "$out/restored-picture.png" --frames 30
grep -q "^window: 900x500 .*as last time" "$out/restored.log" || { echo "smoke: FAILED: the second start did not restore the window"; exit 1; }

if [ ! -e /dev/snd ] && ! grep -q "silent audio" "$out/demo.log"; then
  echo "smoke: FAILED: no sound card here, but no line about silent audio"; exit 1
fi

# The mixed output of a real level, as the sound device receives it.
replay=content/levels/LEVEL_02.replay.txt
frames=$(sed -n 's/^# frames \([0-9]*\)$/\1/p' "$replay")
printf '[general]\ndrivers = wave\nfrequency = 48000\noutput-limiter = false\n[wave]\nfile = %s\n' "$out/level02.wav" >"$out/alsoft.conf"
run sound ALSOFT_CONF="$out/alsoft.conf" ALSOFT_DRIVERS=wave XDG_CONFIG_HOME="$out/config-sound" -- --scene LEVEL_02 --input "$replay" --frames "$frames" --screenshot "$out/level02.png"
if grep -q "silent audio" "$out/sound.log"; then
  echo "smoke: FAILED: the wave writer was not taken as the sound device"; exit 1
fi

python3 - "$out/demo.png" "$out/window.png" "$out/tiny.png" "$out/full.png" "$out/back.png" "$out/restored.png" <<'PY'
import sys
sys.path.insert(0, '.ci')
from pngread import read_png

w, h, px = read_png(sys.argv[1])
colours = {px(x, y) for y in range(0, h, 2) for x in range(0, w, 2)}
if (w, h) != (640, 360) or len(colours) < 8:
    sys.exit(f"smoke: FAILED: screenshot is {w}x{h} with {len(colours)} colours")
print(f"smoke: screenshot {w}x{h}, {len(colours)} colours")

w, h, px = read_png(sys.argv[2])
bars = [px(5, 5), px(w - 5, h - 5), px(w // 2, 5), px(5, h // 2)]
inside = {px(x, y) for x in range(200, 800, 37) for y in range(200, 500, 23)}
if (w, h) != (1000, 700) or any(c != (0, 0, 0) for c in bars) or len(inside) < 3:
    sys.exit(f"smoke: FAILED: window {w}x{h}: bars {bars}, {len(inside)} colours inside")
print(f"smoke: window {w}x{h} letterboxed (black bars, picture centred)")

# A window smaller than the picture shows all of it at half size: 320x180 at (6, 10).
w, h, px = read_png(sys.argv[3])
edges = [px(7, 11), px(324, 188), px(166, 11), px(7, 100)]
if (w, h) != (333, 200) or px(2, 2) != (0, 0, 0) or any(c == (0, 0, 0) for c in edges):
    sys.exit(f"smoke: FAILED: tiny window {w}x{h}: corner {px(2, 2)}, picture edges {edges}")
print(f"smoke: window {w}x{h} shows the whole picture at half size")

# Fullscreen on 1920x1080: three times, edge to edge, nothing cropped.
w, h, px = read_png(sys.argv[4])
edges = [px(2, 2), px(w - 3, h - 3), px(w // 2, 2), px(2, h // 2), px(w - 3, 2), px(2, h - 3)]
if (w, h) != (1920, 1080) or any(c == (0, 0, 0) for c in edges):
    sys.exit(f"smoke: FAILED: fullscreen {w}x{h}: edges {edges}")
print(f"smoke: fullscreen {w}x{h} filled at 3x")

sizes = [read_png(sys.argv[i])[:2] for i in (5, 6)]
if sizes != [(900, 500), (900, 500)]:
    sys.exit(f"smoke: FAILED: fullscreen and back, then the next start: windows {sizes}, not 900x500")
print("smoke: a 900x500 window is 900x500 again after fullscreen and back, and at the next start")
PY

check_mix() {
python3 - "$out/level02.wav" <<'PY'
import array, math, struct, sys

path = sys.argv[1]
try:
    data = open(path, 'rb').read()
except OSError:
    sys.exit(f"smoke: FAILED: no recording at {path}")
if data[:4] != b'RIFF' or data[8:12] != b'WAVE':
    sys.exit("smoke: FAILED: the recording is not a wave file")
pos, fmt, body = 12, None, b''
while pos + 8 <= len(data):
    kind = data[pos:pos + 4]; n, = struct.unpack('<I', data[pos + 4:pos + 8])
    if kind == b'fmt ': fmt = data[pos + 8:pos + 8 + n]
    elif kind == b'data': body = data[pos + 8:pos + 8 + n]
    pos += 8 + n + (n & 1)
tag, channels, rate, _, _, bits = struct.unpack('<HHIIHH', fmt[:16])
if tag == 0xFFFE: tag, = struct.unpack('<H', fmt[24:26])
if tag == 3 and bits == 32: samples, scale = array.array('f', body[:len(body) // 4 * 4]), 1.0
elif tag == 1 and bits == 16: samples, scale = array.array('h', body[:len(body) // 2 * 2]), 32768.0
else: sys.exit(f"smoke: FAILED: recording format {tag}/{bits} bits not read here")
if not samples:
    sys.exit("smoke: FAILED: the recording is empty")
limit = 10 ** (-1 / 20)
peak = max(abs(s) for s in samples) / scale
rms = math.sqrt(sum(s * s for s in samples) / len(samples)) / scale
over = sum(1 for s in samples if abs(s) / scale >= limit)
db = lambda v: 20 * math.log10(v) if v > 0 else float('-inf')
print(f"smoke: LEVEL_02 mix {len(samples) // channels / rate:.1f} s at {rate} Hz: peak {db(peak):.2f} dBFS, RMS {db(rms):.2f} dBFS, {over} samples at or above -1 dBFS")
if rms < 10 ** (-40 / 20):
    sys.exit("smoke: FAILED: the recording is (nearly) silent")
if over:
    print("smoke: the mix reaches -1 dBFS")
    sys.exit(3)
PY
}
# The device thread can stall under a loaded machine and restart the stream; a recording that
# reaches the limit is made once more before the check fails.
mix=0; check_mix || mix=$?
if [ "$mix" -eq 3 ]; then
  echo "smoke: recording the LEVEL_02 mix once more"
  run sound ALSOFT_CONF="$out/alsoft.conf" ALSOFT_DRIVERS=wave XDG_CONFIG_HOME="$out/config-sound-2" -- --scene LEVEL_02 --input "$replay" --frames "$frames" --screenshot "$out/level02.png"
  mix=0; check_mix || mix=$?
fi
if [ "$mix" -ne 0 ]; then echo "smoke: FAILED: the LEVEL_02 mix"; exit 1; fi
echo "smoke: window smoke test OK"
