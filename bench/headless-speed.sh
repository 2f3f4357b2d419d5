#!/bin/sh
# Start-up and play speed of the headless built-in player under the runtime's compilation choices, side by side:
# the JIT build as the project configures it (tiered PGO off, tier-up without the start-up delay) and with each of
# those choices turned back or further (the runtime's 100 ms tier-up delay, tiered PGO on, no tiered compilation,
# loops not quick-jitted); a ReadyToRun publish, a self-contained composite ReadyToRun publish, and the native
# (ahead-of-time) publish that `dotnet publish -r <this machine>` makes by default. For each: one level in its own
# process (the slowest-playing level unless --level N) and every level in one process (--autoplay-all), each run
# --runs times (2); wall, user and system seconds (user + system is the process time).
#
#   bench/headless-speed.sh [--level N] [--runs N] [--only PATTERN]
#
# --only runs the rows whose name contains PATTERN (and publishes only what they need), e.g. --only native.
# SHOPYARD_BOOT_TRACE=1 on any single run prints where its start-up goes (runtime, content, first frame, frames).
set -eu
cd "$(dirname "$0")/.."
level=8
runs=2
only=
while [ $# -gt 0 ]; do
    case $1 in
        --level) level=$2; shift 2 ;;
        --runs) runs=$2; shift 2 ;;
        --only) only=$2; shift 2 ;;
        *) echo "usage: bench/headless-speed.sh [--level N] [--runs N] [--only PATTERN]" >&2; exit 2 ;;
    esac
done
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
wanted() { [ -z "$only" ] || case $1 in *"$only"*) return 0 ;; *) return 1 ;; esac; }
publish() {
    dir=$1; shift
    dotnet publish -c Release -v q -nologo -r "$rid" -o "$out/$dir" "$@" src/ShopYard.Desktop >"$out/$dir.log" 2>&1 \
        || { echo "($dir publish failed: $(grep -m1 -E 'error' "$out/$dir.log"))"; rm -rf "${out:?}/$dir"; }
}
dotnet build -c Release -v q -nologo src/ShopYard.Desktop >/dev/null
jit="dotnet src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop.dll"
if wanted "ReadyToRun,"; then publish r2r -p:PublishAot=false --self-contained false; fi
if wanted "ReadyToRun composite"; then publish r2rc -p:PublishAot=false --self-contained true -p:PublishReadyToRunComposite=true; fi
if wanted "native"; then publish aot -p:PublishAot=true; fi
echo "headless-speed: level $level, $runs runs each; $(nproc) cores; load: $(uptime | sed 's/.*load average/load average/')"
run() {
    what=$1; program=$2; shift 2
    wanted "$what" || return 0
    case $program in dotnet*) ;; *) [ -x "$program" ] || { printf '%-44s (not built)\n' "$what"; return 0; } ;; esac
    i=0
    while [ $i -lt "$runs" ]; do
        i=$((i + 1))
        rm -rf "$out/d"
        env "$@" /usr/bin/time -f "%e %U %S" -o "$out/t1" $program --headless --autoplay --level "$level" --data-dir "$out/d" >/dev/null
        rm -rf "$out/d"
        env "$@" /usr/bin/time -f "%e %U %S" -o "$out/t2" $program --headless --autoplay-all --data-dir "$out/d" >/dev/null
        read -r w1 u1 s1 <"$out/t1"
        read -r w2 u2 s2 <"$out/t2"
        printf '%-44s one level %5s wall %5s user %4s sys | all levels %5s wall %5s user %4s sys\n' \
            "$what" "$w1" "$u1" "$s1" "$w2" "$u2" "$s2"
    done
}
run "JIT as configured (PGO off, no tier delay)" "$jit" X=1
run "JIT, runtime's 100 ms tier-up delay" "$jit" DOTNET_TC_CallCountingDelayMs=100
run "JIT, tiered PGO on" "$jit" DOTNET_TieredPGO=1
run "JIT, tiered compilation off" "$jit" DOTNET_TieredCompilation=0
run "JIT, loops not quick-jitted" "$jit" DOTNET_TC_QuickJitForLoops=0
run "ReadyToRun, as configured" "$out/r2r/ShopYard.Desktop" X=1
run "ReadyToRun, runtime's 100 ms tier-up delay" "$out/r2r/ShopYard.Desktop" DOTNET_TC_CallCountingDelayMs=100
run "ReadyToRun, tiered compilation off" "$out/r2r/ShopYard.Desktop" DOTNET_TieredCompilation=0
run "ReadyToRun composite, self-contained" "$out/r2rc/ShopYard.Desktop" X=1
run "native (ahead of time; the default publish)" "$out/aot/ShopYard.Desktop" X=1
