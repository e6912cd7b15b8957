#!/usr/bin/env bash
# Plays level 1 of a mission mode in a window from a keyboard input script (no autopilot) and
# photographs it: run.sh MODE SCRIPT SHOTS OUT.png
#   MODE   0 jungle, 1 desert, 2 snow, 4 challenge
#   SCRIPT an --input-script file (e.g. tools/keyboard-runs/jungle-1.txt)
#   SHOTS  seconds after launch to photograph, e.g. "20,60"
# A fresh data directory under /tmp is seeded with the mode, level 1 and the free vehicle, so the
# mission scene opens straight on that level. F12 taps in the script save more shots in its screenshots/.
set -eu
mode=$1 script=$2 shots=$3 out=$4
root=$(cd "$(dirname "$0")/../.." && pwd)
data=$(mktemp -d /tmp/mudline-keyboard-run.XXXXXX)
sqlite3 "$data/prefs.db" <<SQL
CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;
INSERT INTO prefs VALUES ('Mode', 1, $mode), ('CurrentLevel', 1, 0), ('CurrentVehicle', 1, 0);
SQL
echo "data directory: $data"
/work/shared/tools/xshot "$shots" "$out" -- dotnet run --no-build -c Release --project "$root/src/Mudline" -- \
  --scene GamePlay --data-dir "$data" --input-script "$(realpath "$script")"
