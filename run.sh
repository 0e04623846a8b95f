#!/usr/bin/env bash
# Installs what is missing, builds, starts the sample's servers on loopback and plays the sample in a window.
# Flags are passed to the client, e.g. ./run.sh --size 1920x1080
source "$(dirname "$0")/scripts/lib.sh"
cd "$ROOT"
ensure_tools
build_artifacts
data="${KIVO_DATA:-${XDG_DATA_HOME:-$HOME/.local/share}/kivo/sample}"
mkdir -p "$data"
servers=()
cleanup() { for pid in "${servers[@]}"; do kill "$pid" 2>/dev/null || true; done; }
trap cleanup EXIT
# A port that another program holds would leave the client talking to that program: say so and stop.
for port in 7100 7200; do
  if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
    say "Port $port on 127.0.0.1 is taken by another program; stop it (\"ss -ltnp 'sport = :$port'\" names it) and run again."
    exit 1
  fi
done
# The sample's version file names the content server at 127.0.0.1:7200, which serves the published update;
# the game server listens on 7100.
dotnet "$ROOT/artifacts/servers/kivo-content-server.dll" --root "$ROOT/artifacts/published" --port 7200 &
servers+=($!)
dotnet "$ROOT/artifacts/servers/Kivo.SampleServer.dll" --port 7100 &
servers+=($!)
sleep 1
for pid in "${servers[@]}"; do
  if ! kill -0 "$pid" 2>/dev/null; then
    say "A sample server did not start (its message is above); the game is not started."
    exit 1
  fi
done
# The player's package is the small first one: the dungeon's art arrives by background download once the game runs.
"$ROOT/artifacts/kivo" --package "$ROOT/artifacts/first" --data "$data" "$@"
