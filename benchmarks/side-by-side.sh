#!/usr/bin/env bash
# Virus Defender and Chromium B.S.U. side by side: each on its own virtual screen (two Xvfb servers
# at once, software GL), each process's CPU and memory sampled every second from /proc.
#
#   benchmarks/side-by-side.sh [SECONDS]      (default 30 seconds per phase)
#
# Phase 1, idle: both games started at the same moment and left alone on their title / menu.
# Phase 2, play: the game's pilot plays; Chromium B.S.U. is started with Enter and its ship is
# steered and fired with xdotool (left button held, the mouse swept from side to side).
#
# CPU is the mean of the samples after the first 3 s (100 % is one core); memory is the process's
# peak resident size (VmHWM). Start to first frame: the game's own report (firstFrameSeconds, from
# process start to the first frame shown); for Chromium B.S.U. a proxy from outside, also reported for
# the game: the time from launch until its virtual screen (xwd of the root window) changes for the
# second time, the first change being its window mapped before anything is drawn in it. Frames shown
# a second: each screen's updates as the X server reports them (benchmarks/count-frames.py, python3),
# for both games alike, and the game's own count from its report.
#
# Needs xvfb, xdotool, x11-apps (xwd), x11-utils (xwininfo) and chromium-bsu; run as root it installs them with apt-get.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
seconds=${1:-30}
settle=3

packages=(xvfb xdotool x11-apps x11-utils chromium-bsu)
missing=()
for package in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed' || missing+=("$package")
done
if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
  else
    echo "Missing: ${missing[*]}; install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
fi
bsu=$(command -v chromium-bsu || echo /usr/games/chromium-bsu)
# Counts frames from outside through the X server's damage reports; without Python the rows say n/a.
python=$(command -v python3 || true)

# The game as the play command runs it: the native executable where this machine can build one,
# otherwise the Release (ReadyToRun) build; RunCommand names the one chosen.
game=$(dotnet msbuild src/Desktop -restore -p:Configuration=Release "-t:Build;PlayNativeExecutable" -getProperty:RunCommand -nologo)
echo "Game: $game"

work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

ticks=$(getconf CLK_TCK)
# Room for either window (the game 540 x 1045 with its banner strip, Chromium B.S.U. 800 x 600), and
# small enough that the pixel watch below costs little.
screen_size=1000x1100x24

start_screen() { # display
  Xvfb ":$1" -screen 0 "$screen_size" -nolisten tcp >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 1 100); do
    DISPLAY=":$1" xwininfo -root >/dev/null 2>&1 && return 0
    sleep 0.05
  done
  echo "Xvfb :$1 did not start" >&2
  exit 1
}

free_display() {
  local d=$1
  while [ -e "/tmp/.X$d-lock" ] || [ -e "/tmp/.X11-unix/X$d" ]; do d=$((d + 1)); done
  echo "$d"
}

# Seconds from launch until the screen first changes (the window is mapped, still empty) and until it
# changes again (its first drawn frame), as "MAPPED FRAME" in FILE.
watch_first_pixels() { # display launch-time file
  local last current mapped=""
  last=$(DISPLAY=":$1" xwd -root -silent | md5sum)
  for _ in $(seq 1 1000); do
    current=$(DISPLAY=":$1" xwd -root -silent 2>/dev/null | md5sum)
    if [ "$current" != "$last" ]; then
      local at
      at=$(echo "$(date +%s.%N) $2" | awk '{ printf "%.2f", $1 - $2 }')
      if [ -z "$mapped" ]; then
        mapped=$at
        last=$current
      else
        echo "$mapped $at" >"$3"
        return
      fi
    fi
    sleep 0.01
  done
  echo "${mapped:-n/a} n/a" >"$3"
}

# One line per second: utime+stime ticks and resident kB, until the process ends or SECONDS pass.
sample() { # pid seconds file
  local pid=$1 end=$(( $(date +%s) + $2 ))
  : >"$3"
  while [ "$(date +%s)" -lt "$end" ] && [ -r "/proc/$pid/stat" ]; do
    awk '{ print $14 + $15 }' "/proc/$pid/stat" | tr '\n' ' ' >>"$3"
    awk '/^VmRSS/ { r = $2 } /^VmHWM/ { h = $2 } END { print r, h }' "/proc/$pid/status" >>"$3" 2>/dev/null || echo "0 0" >>"$3"
    sleep 1
  done
}

# Mean CPU % over the samples after the settling seconds.
cpu_of() { awk -v t="$ticks" -v s="$settle" 'NR == s + 1 { first = $1; n0 = NR } { last = $1; n = NR } END { if (n > n0) printf "%.0f", (last - first) / t / (n - n0) * 100; else print "n/a" }' "$1"; }
peak_of() { awk '{ if ($3 > p) p = $3 } END { printf "%.0f", p / 1024 }' "$1"; }

run_phase() { # name
  local phase=$1 dg db
  dg=$(free_display 91); start_screen "$dg"
  db=$(free_display $((dg + 1))); start_screen "$db"
  mkdir -p "$work/$phase/home"
  local settings="$work/$phase/settings.json"
  # The consent question answered (no), so the title itself is on the screen.
  echo '{"texts": {"GDPR": "1"}}' >"$settings"
  local game_args=(--settings "$settings" --report "$work/$phase/report.json" --seconds $((seconds + 5)))
  [ "$phase" = play ] && game_args+=(--autopilot)

  local launched
  launched=$(date +%s.%N)
  watch_first_pixels "$dg" "$launched" "$work/$phase/game.first" &
  local watch_game=$!
  watch_first_pixels "$db" "$launched" "$work/$phase/bsu.first" &
  local watch_bsu=$!
  DISPLAY=":$dg" "$game" "${game_args[@]}" >"$work/$phase/game.log" 2>&1 &
  local game_pid=$!
  pids+=("$game_pid")
  # The peer runs as installed: a rasteriser thread count set for the game is not passed on.
  DISPLAY=":$db" HOME="$work/$phase/home" env -u LP_NUM_THREADS "$bsu" >"$work/$phase/bsu.log" 2>&1 &
  local bsu_pid=$!
  pids+=("$bsu_pid")

  if [ "$phase" = play ]; then
    (
      export DISPLAY=":$db"
      for _ in $(seq 1 200); do
        xwininfo -root -tree | grep -q '"Chromium B.S.U."' && break
        sleep 0.05
      done
      # Its menu takes the keys once it is drawn; Enter starts a new game.
      sleep 1.5
      xdotool key Return
      sleep 1
      xdotool mousedown 1
      x=0
      while kill -0 "$bsu_pid" 2>/dev/null; do
        # Its window is centred on the screen; sweep the ship across its lower part.
        xdotool mousemove $((300 + x)) 700
        x=$(( (x + 40) % 400 ))
        sleep 0.2
      done
    ) >/dev/null 2>&1 &
    pids+=($!)
  fi

  # Frames each puts on its screen, seen from outside, over the same seconds as the CPU samples.
  local count_game="" count_bsu=""
  if [ -n "$python" ]; then
    DISPLAY=":$dg" "$python" "$root/benchmarks/count-frames.py" $((seconds - settle - 1)) "$settle" >"$work/$phase/game.frames" 2>/dev/null &
    count_game=$!
    DISPLAY=":$db" "$python" "$root/benchmarks/count-frames.py" $((seconds - settle - 1)) "$settle" >"$work/$phase/bsu.frames" 2>/dev/null &
    count_bsu=$!
  fi
  sample "$game_pid" "$seconds" "$work/$phase/game.samples" &
  local sample_game=$!
  sample "$bsu_pid" "$seconds" "$work/$phase/bsu.samples"
  wait "$sample_game" "$watch_game" "$watch_bsu" $count_game $count_bsu 2>/dev/null || true
  kill "$bsu_pid" 2>/dev/null || true
  wait "$game_pid" 2>/dev/null || true
}

echo "Idle phase: ${seconds} s on the title / menu..." >&2
run_phase idle
echo "Play phase: ${seconds} s of play..." >&2
run_phase play

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "n/a" || b == "n/a" || b == 0) print "n/a"; else printf "%.1f", a / b }'; }
first_frame=$(grep -o '"firstFrameSeconds": *[0-9.]*' "$work/idle/report.json" | grep -o '[0-9.]*$' || echo n/a)

game_play=$(cpu_of "$work/play/game.samples"); bsu_play=$(cpu_of "$work/play/bsu.samples")
game_idle=$(cpu_of "$work/idle/game.samples"); bsu_idle=$(cpu_of "$work/idle/bsu.samples")
game_peak=$(peak_of "$work/play/game.samples"); bsu_peak=$(peak_of "$work/play/bsu.samples")
read -r game_mapped game_pixels <"$work/idle/game.first"
read -r bsu_mapped bsu_pixels <"$work/idle/bsu.first"

echo
echo "| measure | this game | Chromium B.S.U. | ratio |"
echo "|---|---|---|---|"
echo "| CPU in play | $game_play % of a core | $bsu_play % | $(ratio "$game_play" "$bsu_play") |"
echo "| CPU idle on the title / menu | $game_idle % | $bsu_idle % | $(ratio "$game_idle" "$bsu_idle") |"
echo "| peak memory in play | $game_peak MB | $bsu_peak MB | $(ratio "$game_peak" "$bsu_peak") |"
# The game's own count of the frames it put on the screen, and its flush-and-swap times in play.
timing() { grep -o "\"$2\": *[0-9.]*" "$work/$1/report.json" | grep -o '[0-9.]*$' || echo n/a; }
ms() { awk -v u="$1" 'BEGIN { if (u == "n/a") print "n/a"; else printf "%.1f", u / 1000 }'; }
frames_of() { [ -s "$1" ] && cat "$1" || echo n/a; }
echo "| frames shown per second in play, seen from outside | $(frames_of "$work/play/game.frames") | $(frames_of "$work/play/bsu.frames") | |"
echo "| frames shown per second on the title / menu, seen from outside | $(frames_of "$work/idle/game.frames") | $(frames_of "$work/idle/bsu.frames") | |"
echo "| frames drawn per second in play / on the title, the game's own count | $(timing play drawnPerSecond) / $(timing idle drawnPerSecond) ($(timing play drawnShare) / $(timing idle drawnShare) of the frames with something new) | | |"
echo "| present (flush and swap) in play, mean / p99 / max | $(ms "$(timing play presentMeanMicroseconds)") / $(ms "$(timing play presentP99Microseconds)") / $(ms "$(timing play presentMaxMicroseconds)") ms | n/a | |"
echo "| process start to first frame on screen | $first_frame s | $bsu_pixels s (seen from outside) | $(ratio "$first_frame" "$bsu_pixels") |"
echo
echo "Seen from outside (xwd of each screen): window mapped at $game_mapped s and first frame at $game_pixels s for this game,"
echo "mapped at $bsu_mapped s and first frame at $bsu_pixels s for Chromium B.S.U."
echo "Frames seen from outside are the X server's damage reports on each virtual screen (benchmarks/count-frames.py),"
echo "counted over the CPU samples' seconds; a still screen the game does not draw again counts none."
