#!/usr/bin/env bash
# Leaves artifacts/kivo, artifacts/kivo-pack and artifacts/sample/ (the sample's complete package).
source "$(dirname "$0")/lib.sh"
ensure_tools
build_artifacts
say "Built artifacts/kivo, artifacts/kivo-pack and artifacts/sample/"
