#!/usr/bin/env bash
# Times the published desktop game as a whole process under a virtual X server, from the full farm's cheat savegame:
# start to a playable farm, resident memory while drawing on the CPU, and the share of a core it takes while minimised.
# Prints each figure beside its target and exits with 1 on a miss. Then reads, without a target, the share of a core
# that the shown farm takes at 540x960 and 1080x1920 with each renderer; under Xvfb OpenGL is Mesa's llvmpipe, a
# software stand-in for a GPU. Needs xvfb, xdotool, openbox and Mesa's GL (apt-get install xvfb xdotool openbox libgl1-mesa-dri
# libglx-mesa0). The X server takes the first free display from BENCH_DISPLAY on (default 99).
#   tools/bench-process.sh [PUBLISHED_FOLDER]   (default: publishes to artifacts/bench-publish first)
set -euo pipefail

cd "$(dirname "$0")/.."
root=$PWD
work=$(mktemp -d)
xvfb_pid=""
wm_pid=""
game_pid=""
misses=0

cleanup() {
    [[ -n $game_pid ]] && kill -KILL "$game_pid" 2>/dev/null || true
    [[ -n $wm_pid ]] && kill "$wm_pid" 2>/dev/null || true
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

published=${1:-}
if [[ -z $published ]]; then
    published="$root/artifacts/bench-publish"
    dotnet publish src/Quillmead.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$published" -nologo -clp:ErrorsOnly >"$work/publish.log" 2>&1 \
        || { cat "$work/publish.log"; exit 1; }
fi

# reading NAME VALUE UNIT: a figure with no target.
reading() { printf '      %-64s %10s %-3s\n' "$1" "$2" "$3"; }

# figure NAME VALUE TARGET UNIT: smaller is better.
figure() {
    local verdict="ok  "
    awk -v v="$2" -v t="$3" 'BEGIN { exit !(v <= t) }' || { verdict="MISS"; misses=$((misses + 1)); }
    printf '%s  %-64s %10s %-3s  target %s %s\n' "$verdict" "$1" "$2" "$4" "$3" "$4"
}

# start_x WIDTHxHEIGHT: a virtual X server with a screen of that size, and a window manager on it.
start_x() {
    local display=${BENCH_DISPLAY:-99}
    while [[ -e /tmp/.X11-unix/X$display || -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
    export DISPLAY=:$display
    Xvfb "$DISPLAY" -screen 0 "${1}x24" -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
    openbox >"$work/openbox.log" 2>&1 &
    wm_pid=$!
    sleep 1
}

stop_x() {
    kill "$wm_pid" 2>/dev/null || true
    kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null || true
    wm_pid="" xvfb_pid=""
}

start_x 1280x1024

data="$work/data"
mkdir -p "$data"
cp assets/config/cheat-savegames/both-farms-full.json "$data/savegame.json"
# A first start asks the consent question: this one answers it as a player would and quits, so that the timed start
# is a later one, as most starts are. The click is where the windowless twin of the game finds the answer.
"$published/Quillmead" --data-dir "$data" >"$work/first.out" 2>&1 &
game_pid=$!
window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Quillmead$' | head -1)
eval "$(xdotool getwindowgeometry --shell "$window")"
read -r _ x y < <(dotnet run -c Release --no-build --project tools/Quillmead.Playtest -- route "$WIDTH" "$HEIGHT" 2>/dev/null | grep -m1 '^click')
sleep 2
xdotool mousemove --window "$window" "$x" "$y" sleep 0.1 click 1
sleep 2
kill -TERM "$game_pid"
wait "$game_pid" || true
rm -f "$data/quillmead.log"

"$published/Quillmead" --data-dir "$data" >"$work/game.out" 2>&1 &
game_pid=$!
ready=""
for _ in $(seq 300); do
    ready=$(sed -n 's/.*The farm is ready to play, \([0-9]*\) ms after the start.*/\1/p' "$data/quillmead.log" 2>/dev/null | head -1 || true)
    [[ -n $ready ]] && break
    kill -0 "$game_pid" 2>/dev/null || { cat "$work/game.out"; echo "FAILED: the game died on the way to its farm"; exit 1; }
    sleep 0.1
done
[[ -n $ready ]] || { tail -20 "$data/quillmead.log"; import -window root "$root/artifacts/bench-not-ready.png" 2>/dev/null || true; echo "FAILED: the farm never became ready"; exit 1; }
figure "start to a playable farm" "$(awk -v ms="$ready" 'BEGIN { printf "%.2f", ms / 1000 }')" 1.5 s

window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Quillmead$' | head -1)
# Something to draw: the pointer sweeps the farm for a few seconds, then the peak of the resident set is read.
eval "$(xdotool getwindowgeometry --shell "$window")"
for i in $(seq 40); do
    xdotool mousemove --window "$window" $((WIDTH * (i % 10) / 10 + 5)) $((HEIGHT * (i % 7) / 7 + 5))
    sleep 0.1
done
rss_kb=$(awk '/^VmHWM:/ { print $2 }' "/proc/$game_pid/status")
figure "peak resident memory while drawing on the CPU" "$((rss_kb / 1024))" 200 MB

# CPU while minimised: the process's own clock ticks over ten seconds of wall time.
ticks() { awk '{ print $14 + $15 }' "/proc/$game_pid/stat"; }
xdotool windowminimize --sync "$window" 2>/dev/null || xdotool windowminimize "$window"
sleep 2
before=$(ticks)
sleep 10
after=$(ticks)
hz=$(getconf CLK_TCK)
figure "share of one core while minimised" "$(awk -v d=$((after - before)) -v hz="$hz" 'BEGIN { printf "%.2f", 100 * d / hz / 10 }')" 1 %
grep -q "Minimised: paused" "$data/quillmead.log" || { echo "FAILED: the game never heard that it was minimised"; misses=$((misses + 1)); }

kill -TERM "$game_pid"
wait "$game_pid" || true
game_pid=""
cp "$data/quillmead.log" "$root/artifacts/bench-process.log"
echo "left to choose, the game's window was $(sed -n 's/.*video driver, //p' "$data/quillmead.log" | head -1)"

# The shown farm at rest, for each renderer and both window sizes: the process's clock ticks over five seconds. The
# screen is made tall enough to hold the larger window whole, since X draws nothing of a window past the screen's edge.
stop_x
start_x 1200x2000
for renderer in cpu gpu; do
    rm -f "$data/quillmead.log"
    "$published/Quillmead" --data-dir "$data" --renderer "$renderer" >"$work/game.out" 2>&1 &
    game_pid=$!
    for _ in $(seq 300); do
        grep -q "The farm is ready to play" "$data/quillmead.log" 2>/dev/null && break
        sleep 0.1
    done
    window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Quillmead$' | head -1)
    name=$renderer
    [[ $renderer == gpu ]] && name="OpenGL on $(sed -n 's/.*drawn through OpenGL .* on \([^(]*[^( ]\) (.*/\1/p' "$data/quillmead.log" | head -1)"
    for size in "540 960" "1080 1920"; do
        read -r w h <<<"$size"
        xdotool windowsize "$window" "$w" "$h" windowmove "$window" 0 0
        sleep 2
        eval "$(xdotool getwindowgeometry --shell "$window")"
        ((WIDTH == w && HEIGHT == h)) || { echo "FAILED: the window is ${WIDTH}x${HEIGHT}, not ${w}x${h}"; misses=$((misses + 1)); }
        before=$(ticks)
        sleep 5
        after=$(ticks)
        reading "share of one core, farm shown at ${WIDTH}x${HEIGHT}, ${name}" "$(awk -v d=$((after - before)) -v hz="$hz" 'BEGIN { printf "%.1f", 100 * d / hz / 5 }')" %
    done
    grep -q "Drawing through OpenGL stopped" "$data/quillmead.log" && { echo "FAILED: OpenGL stopped on the way"; misses=$((misses + 1)); }
    kill -TERM "$game_pid"
    wait "$game_pid" || true
    game_pid=""
done
((misses == 0)) && echo "all figures on target" || echo "FAILED: $misses figure(s) missed their targets"
((misses == 0))
