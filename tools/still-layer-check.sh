#!/bin/sh
# The cached still layer must look exactly like the yard drawn every frame: plays a few scenes twice in the window
# (fixed step, so both runs end on the same moment), once with the layer cached and once drawn directly, and
# compares the last frames. A stale layer (a shelf that moved but was not redrawn) shows up as differing pixels.
#
#   tools/still-layer-check.sh            (builds the release build first)
#   tools/still-layer-check.sh --quick    the busiest level only
set -eu
cd "$(dirname "$0")/.."
scenes="--level 20 --autoplay --frames 1300|--level 6 --frames 400|--level 25 --autoplay --frames 900|--menu --frames 300"
[ "${1:-}" = "--quick" ] && scenes="--level 20 --autoplay --frames 1300"
dll=src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop.dll
dotnet build -c Release -v q -nologo src/ShopYard.Desktop >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
failed=0 i=0
IFS='|'
for scene in $scenes; do
    IFS=' '
    i=$((i + 1))
    for cache in 0 1; do
        # shellcheck disable=SC2086
        SHOPYARD_LAYER_CACHE=$cache xvfb-run -a -s "-screen 0 1344x784x24" dotnet "$dll" $scene --window 1280x720 \
            --screenshot "$out/$i-$cache.png" --data-dir "$out/d$i-$cache" >/dev/null 2>&1
    done
    result=$(python3 tools/pngdiff.py "$out/$i-0.png" "$out/$i-1.png" --max-pixels 50) || failed=1
    echo "$scene: ${result#*: }"
done
[ "$failed" = 0 ] || { echo "still-layer-check: the cached layer differs from the directly drawn yard"; exit 1; }
