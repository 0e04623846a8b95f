#!/usr/bin/env bash
# Installs what is missing, builds, checks format and runs every test. Needs no display or sound card.
source "$(dirname "$0")/scripts/lib.sh"
cd "$ROOT"
ensure_tools
dotnet restore Kivo.slnx --nologo -v quiet
dotnet build Kivo.slnx --no-restore --nologo -v quiet -clp:ErrorsOnly
dotnet format Kivo.slnx --verify-no-changes --no-restore -v quiet
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test --project tests/Kivo.Tests/Kivo.Tests.csproj --no-build --no-restore 2>&1 | tee "$log" || status=$?
total=$(grep -Eo '^ *total: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1 || true)
failed=$(grep -Eo '^ *failed: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1 || true)
passed=$(grep -Eo '^ *succeeded: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1 || true)
skipped=$(grep -Eo '^ *skipped: *[0-9]+' "$log" | grep -Eo '[0-9]+' | tail -n 1 || true)
if [[ -z "$total" ]]; then
  echo "0 passed, 1 failed"
  exit 1
fi
if [[ "${failed:-0}" != 0 ]]; then
  # The runner prints each failure where it happens, among everything else; repeat them here.
  echo
  echo "Failed tests:"
  awk '/^failed /{n=14} n>0{print; n--}' "$log"
fi
echo "${skipped:-0} skipped"
echo "${passed:-0} passed, ${failed:-0} failed"
exit "$status"
