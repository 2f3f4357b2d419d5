#!/usr/bin/env bash
# Whether this tree's built-in player plays every level exactly as another commit's does: both are built, every
# level is played headless in three variants (as is, every skill bought, a slower reaction) with the whole log on,
# and the printed results and the logs (each tap with its time, each station event) are compared byte for byte.
# A change meant only to make the game faster must leave all three the same.
#
#   tools/same-play.sh [COMMIT]     (default: HEAD, i.e. what the working tree changes against the last commit)
set -uo pipefail
cd "$(dirname "$0")/.."
base=${1:-HEAD}
work=$(mktemp -d)
trap 'git worktree remove --force "$work/base" >/dev/null 2>&1; rm -rf "$work"' EXIT
git worktree add -q --detach "$work/base" "$base" || { echo "same-play: no commit $base" >&2; exit 2; }
for tree in "$work/base" .; do
    dotnet build -c Release -v q -nologo "$tree/src/ShopYard.Desktop" >"$work/build.log" 2>&1 \
        || { grep -m5 -E "error" "$work/build.log"; echo "same-play: build failed in $tree" >&2; exit 2; }
done
differs=0
for variant in "" "--all-skills" "--reaction 0.6"; do
    for tree in "$work/base" .; do
        name=$( [ "$tree" = . ] && echo this || echo base )
        rm -rf "$work/data"
        # shellcheck disable=SC2086
        SHOPYARD_LOG=1 dotnet "$tree/src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop.dll" --headless \
            --autoplay-all $variant --data-dir "$work/data" >"$work/$name.out" 2>"$work/$name.log"
    done
    label=${variant:-as is}
    if cmp -s "$work/base.out" "$work/this.out" && cmp -s "$work/base.log" "$work/this.log"; then
        echo "same-play: $label: same ($(wc -l <"$work/this.log") log lines)"
    else
        echo "same-play: $label: DIFFERS from $base"
        diff <(cat "$work/base.out" "$work/base.log") <(cat "$work/this.out" "$work/this.log") | head -8
        differs=1
    fi
done
exit $differs
