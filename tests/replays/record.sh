#!/bin/sh
# Re-records the replays the App tests play back: one full-skill bot run of each shipped level, each from a fresh
# saved game with its own seed. Run it after an intended change to play; the replay files that change in the diff
# are the levels whose play changed.
set -eu
cd "$(dirname "$0")/../.."
dotnet build src/App --nologo -v quiet
game=src/App/bin/Debug/net10.0/JellyDuel
for level in $(jq -r '.levels[]' assets/scene.json); do
  jq --arg level "$level" '.levels = [$level]' assets/scene.json > "tests/replays/level-$level.scene.json"
  data=$(mktemp -d)
  "$game" --headless --fast --bot --bot-levels 1 --seed "$level" --data-dir "$data" \
    --settings "tests/replays/level-$level.scene.json" --record "tests/replays/level-$level.replay" > "$data/run.log" 2>&1 \
    || { cat "$data/run.log"; exit 1; }
  grep -E "^Bot: level|Replay of" "$data/run.log" || true
  rm -rf "$data"
done
