#!/usr/bin/env bash
# Kills the game with SIGKILL while it saves and checks that the save file is still valid JSON holding the progress
# it had before the kill (or the write in flight). Usage: tools/killtest.sh [WRITE_KILLS] [GAME_KILLS]
#   WRITE_KILLS (default 50): a writer saves the record back to back; every other kill lands inside the n-th write
#                             (n random), the rest at a random moment.
#   GAME_KILLS  (default 50): the real game plays levels headless and is killed at a random moment of each run.
# Prints one JSON line per mode; exits 1 when any check failed.
set -euo pipefail
cd "$(dirname "$0")/.."
writes=${1:-50}
games=${2:-50}
work=$(mktemp -d "${TMPDIR:-/tmp}/shopyard-killtest.XXXXXX")
trap 'rm -rf "$work"' EXIT

dotnet build -c Release -v q -nologo tools/ShopYard.KillTest >/dev/null
dotnet build -c Release -v q -nologo src/ShopYard.Desktop >/dev/null
killtest=tools/ShopYard.KillTest/bin/Release/net10.0/ShopYard.KillTest
game=src/ShopYard.Desktop/bin/Release/net10.0/ShopYard.Desktop

status=0
"$killtest" writes "$writes" "$work/writes" || status=1
"$killtest" game "$games" "$game" "$work/game" || status=1
exit $status
