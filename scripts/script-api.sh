#!/usr/bin/env bash
# Writes docs/script-api.md, the script reference with every member's signatures, from the bindings as they are built now.
source "$(dirname "$0")/lib.sh"
cd "$ROOT"
ensure_tools
dotnet build tests/Kivo.Tests/Kivo.Tests.csproj --nologo -v quiet -clp:ErrorsOnly
KIVO_WRITE_SCRIPT_API=1 dotnet test --project tests/Kivo.Tests/Kivo.Tests.csproj --no-build -- \
  --filter-method "*The_script_member_list_in_the_docs_matches_the_bindings" >/dev/null
echo "Wrote docs/script-api.md"
