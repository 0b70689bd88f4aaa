#!/bin/sh
# Re-records the replays the App tests play back: one full-skill bot run of each shipped level, each from a fresh
# saved game with its own seed. Run it after an intended change to play. A level whose replay still plays the same
# way keeps its file, so the replay files that change in the diff are the levels whose play changed.
set -eu
cd "$(dirname "$0")/../.."
dotnet build src/App --nologo -v quiet
game=src/App/bin/Debug/net10.0/JellyDuel
for level in $(jq -r '.levels[]' assets/scene.json); do
  settings="tests/replays/level-$level.scene.json"
  replay="tests/replays/level-$level.replay"
  jq --arg level "$level" '.levels = [$level]' assets/scene.json > "$settings.new"
  if cmp -s "$settings.new" "$settings" && [ -f "$replay" ] \
    && "$game" --headless --replay "$replay" --replay-anyway --settings "$settings" > /dev/null 2>&1; then
    rm "$settings.new"
    echo "level $level plays as recorded"
    continue
  fi
  mv "$settings.new" "$settings"
  data=$(mktemp -d)
  "$game" --headless --fast --bot --bot-levels 1 --seed "$level" --data-dir "$data" \
    --settings "$settings" --record "$replay" > "$data/run.log" 2>&1 \
    || { cat "$data/run.log"; exit 1; }
  grep -E "^Bot: level|Replay of" "$data/run.log" || true
  rm -rf "$data"
done
