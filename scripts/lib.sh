# Shared by the project's scripts: finds the tools, installs what a new machine lacks, builds.
# shellcheck shell=bash
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

say() { printf '%s\n' "$*" >&2; }

# Installs the packages of scripts/system-packages.txt that are absent; elsewhere than Debian or Ubuntu,
# names them and stops.
ensure_system_packages() {
  local wanted=() missing=() pkg
  while read -r pkg; do
    [[ -z "$pkg" || "$pkg" == \#* ]] && continue
    wanted+=("$pkg")
  done < "$ROOT/scripts/system-packages.txt"
  if ! command -v dpkg-query >/dev/null 2>&1; then
    say "This is not Debian or Ubuntu; install the equivalents of: ${wanted[*]}"
    return 0
  fi
  for pkg in "${wanted[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q 'install ok installed'; then
      missing+=("$pkg")
    fi
  done
  [[ ${#missing[@]} -eq 0 ]] && return 0
  say "Installing system packages: ${missing[*]}"
  local sudo=()
  [[ $(id -u) -ne 0 ]] && sudo=(sudo)
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    say "The .NET 10 SDK is required: install it from your distribution or the .NET download page."
    exit 2
  fi
  local major
  major=$(dotnet --version 2>/dev/null | cut -d. -f1)
  if [[ "${major:-0}" -lt 10 ]]; then
    say "The .NET 10 SDK is required; found $(dotnet --version 2>/dev/null || echo none)."
    exit 2
  fi
}

ensure_tools() {
  ensure_dotnet
  ensure_system_packages
}

# Publishes the client and the packer (Release, ReadyToRun) and packs the sample into artifacts/.
build_artifacts() {
  local out="$ROOT/artifacts"
  mkdir -p "$out/lib"
  dotnet publish "$ROOT/src/Kivo.Client/Kivo.Client.csproj" -c Release -r linux-x64 --self-contained false \
    -p:PublishReadyToRun=true -o "$out/lib" --nologo -v quiet
  dotnet publish "$ROOT/src/Kivo.Pack/Kivo.Pack.csproj" -c Release -r linux-x64 --self-contained false \
    -p:PublishReadyToRun=true -o "$out/lib" --nologo -v quiet
  dotnet publish "$ROOT/sample/server/Kivo.ContentServer/Kivo.ContentServer.csproj" -c Release -o "$out/servers" --nologo -v quiet
  dotnet publish "$ROOT/sample/server/Kivo.SampleServer/Kivo.SampleServer.csproj" -c Release -o "$out/servers" --nologo -v quiet
  write_launcher "$out/kivo" kivo
  write_launcher "$out/kivo-pack" kivo-pack
  if [[ -d "$ROOT/sample/game" ]]; then
    # artifacts/first is the small first package a player installs; the rest comes in the background.
    "$out/kivo-pack" "$ROOT/content" "$ROOT/sample/game" --out "$out/sample" --small-out "$out/first"
    # The same game one version on, as its team would publish it: what the content server serves.
    "$out/kivo-pack" "$ROOT/content" "$ROOT/sample/game" "$ROOT/sample/update" --out "$out/published"
  fi
}

write_launcher() {
  cat > "$1" <<LAUNCH
#!/usr/bin/env bash
exec "\$(dirname "\$(readlink -f "\$0")")/lib/$2" "\$@"
LAUNCH
  chmod +x "$1"
}
