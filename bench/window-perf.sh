#!/bin/sh
# Frame rate of the real window, repeatable: builds the game, opens it at a set size (under a virtual screen when
# there is no display), lets the built-in player play the busiest level (or shows the level map) for a fixed number
# of frames, and prints fps, frame time p50/p99 and the main thread's milliseconds, leaving out the warm-up.
#
#   bench/window-perf.sh                      busiest level, 1280x720, 1200 frames
#   bench/window-perf.sh --size 1920x1080
#   bench/window-perf.sh --menu               the level map
#   bench/window-perf.sh --level 3 --frames 600 --log /tmp/frames.log
#
# Extra words after "--" go to the game (e.g. -- --perf to watch the overlay).
set -eu
cd "$(dirname "$0")/.."
size=1280x720 frames=1200 level= menu= log= build=1
while [ $# -gt 0 ]; do
    case "$1" in
        --size) size=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --level) level=$2; shift 2 ;;
        --menu) menu=1; shift ;;
        --log) log=$2; shift 2 ;;
        --no-build) build=; shift ;;
        --) shift; break ;;
        *) echo "window-perf: unknown option $1" >&2; exit 2 ;;
    esac
done
if [ -z "$level" ]; then
    # The level that lets the most customers in at once (the later one on a tie), as the benchmarks choose it.
    level=$(for f in content/levels/Level_*.txt; do
        n=${f##*Level_}; n=${n%.txt}
        c=$(sed -n 's/^\[MaxCustomer\]\([0-9]*\).*/\1/p' "$f" | head -n 1)
        echo "${c:-0} $n"
    done | sort -n -k1,1 -k2,2 | tail -n 1 | cut -d' ' -f2)
fi
[ -n "$build" ] && dotnet build -c Release -v q -nologo src/ShopYard.Desktop >/dev/null
data=$(mktemp -d)
[ -n "$log" ] || log=$data/frames.log
trap 'rm -rf "$data"' EXIT
if [ -n "$menu" ]; then scene="--menu"; what="level map"; else scene="--level $level --autoplay"; what="level $level"; fi
run="dotnet src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop.dll $scene --frames $frames --window $size --data-dir $data/d --perf-log $log $*"
w=${size%x*} h=${size#*x}
echo "window-perf: $what, ${size}, $frames frames; load: $(uptime | sed 's/.*load average/load average/')"
if [ -z "${DISPLAY:-}" ]; then
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 $((w + 64))x$((h + 64))x24" $run 2>/dev/null | grep '^perf:'
else
    # shellcheck disable=SC2086
    $run 2>/dev/null | grep '^perf:'
fi
