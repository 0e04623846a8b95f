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
if [[ -x "$ROOT/artifacts/sample-server" ]]; then
  "$ROOT/artifacts/sample-server" --root "$ROOT/artifacts/sample" &
  servers+=($!)
fi
"$ROOT/artifacts/kivo" --package "$ROOT/artifacts/sample" --data "$data" "$@"
