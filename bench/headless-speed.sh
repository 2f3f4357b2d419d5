#!/bin/sh
# Start-up and play speed of the headless built-in player under the runtime's compilation choices, side by side:
# JIT with and without tiered PGO, without tiered compilation, and a ReadyToRun (precompiled) publish with and
# without tiered PGO. For each: one level in its own process (the slowest-playing level unless --level N) and
# every level in one process (--autoplay-all), each run twice; wall and user seconds.
#
#   bench/headless-speed.sh [--level N]
set -eu
cd "$(dirname "$0")/.."
level=8
[ "${1:-}" = "--level" ] && level=$2
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
dotnet build -c Release -v q -nologo src/ShopYard.Desktop >/dev/null
dotnet publish -c Release -v q -nologo -r "$rid" --self-contained false -o "$out/r2r" src/ShopYard.Desktop >/dev/null
jit=src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop.dll
echo "headless-speed: level $level; load: $(uptime | sed 's/.*load average/load average/')"
run() {
    what=$1; dll=$2; shift 2
    for i in 1 2; do
        rm -rf "$out/d"
        env "$@" /usr/bin/time -f "%e %U" -o "$out/t1" dotnet "$dll" --headless --autoplay --level "$level" --data-dir "$out/d" >/dev/null
        rm -rf "$out/d"
        env "$@" /usr/bin/time -f "%e %U" -o "$out/t2" dotnet "$dll" --headless --autoplay-all --data-dir "$out/d" >/dev/null
        printf '%-34s one level %s s wall %s s user | all levels %s s wall %s s user\n' "$what" \
            "$(cut -d' ' -f1 "$out/t1")" "$(cut -d' ' -f2 "$out/t1")" "$(cut -d' ' -f1 "$out/t2")" "$(cut -d' ' -f2 "$out/t2")"
    done
}
run "JIT, tiered PGO on" "$jit" DOTNET_TieredPGO=1
run "JIT, tiered PGO off" "$jit" DOTNET_TieredPGO=0
run "JIT, tiered compilation off" "$jit" DOTNET_TieredCompilation=0
run "ReadyToRun, tiered PGO on" "$out/r2r/ShopYard.Desktop.dll" DOTNET_TieredPGO=1
run "ReadyToRun, tiered PGO off" "$out/r2r/ShopYard.Desktop.dll" DOTNET_TieredPGO=0
