#!/usr/bin/env bash
# Plays a level in a window from a keyboard input script (no autopilot) and keeps its
# screenshots: run.sh MODE SCRIPT SECONDS OUT_DIR [LEVEL]
#   MODE     0 jungle, 1 desert, 2 snow, 3 parking, 4 challenge
#   SCRIPT   an --input-script file, e.g. tools/keyboard-runs/jungle-1.txt (its F12 taps save screenshots)
#   SECONDS  how long to let the window run (xshot also photographs the screen at the end)
#   OUT_DIR  where the screenshots go
#   LEVEL    the level's number (1 unless given); the levels before it count as finished
# A fresh data directory under /tmp is seeded with the mode, the level and the free vehicle, so the
# mode's scene opens straight on that level. Each frame advances the game by 0.02 s, as the
# headless run the script was planned on does, so it plays back exactly; pass FRAME_TIME= (empty)
# to let the window's own frame times drive it instead. At the end it says whether the level was
# finished (the store's count of finished levels of the mode).
set -eu
mode=$1 script=$2 seconds=$3 out=$4 level=${5:-1}
index=$((level - 1))
scene=GamePlay
[ "$mode" = 3 ] && scene=GamePlayParkingMode
root=$(cd "$(dirname "$0")/../.." && pwd)
data=$(mktemp -d /tmp/mudline-keyboard-run.XXXXXX)
mkdir -p "$out"
sqlite3 "$data/prefs.db" <<SQL
CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;
INSERT INTO prefs VALUES ('Mode', 1, $mode), ('CurrentLevel', 1, $index), ('CurrentVehicle', 1, 0), ('Mode${mode}LevelsUnlocked', 1, $index);
SQL
frame_time=${FRAME_TIME-0.02}
/work/shared/tools/xshot "$seconds" "$out/mode$mode-end.png" -- dotnet run --no-build -c Release --project "$root/src/Mudline" -- \
  --scene $scene --data-dir "$data" --input-script "$(realpath "$script")" ${frame_time:+--frame-time "$frame_time"}
for shot in "$data"/screenshots/*.png; do
  [ -e "$shot" ] && cp "$shot" "$out/mode$mode-$(basename "$shot")"
done
finished=$(sqlite3 "$data/prefs.db" "SELECT value FROM prefs WHERE key = 'Mode${mode}LevelsUnlocked'")
echo "mode $mode level $level: ${finished:-0} level(s) finished; data in $data; screenshots in $out"
