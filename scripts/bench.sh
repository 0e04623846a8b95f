#!/usr/bin/env bash
# Runs the benchmarks (Release) and prints one table. Names given as arguments pick benchmarks by name.
source "$(dirname "$0")/lib.sh"
cd "$ROOT"
ensure_tools
# The launch benchmark starts the built client on the packed sample.
build_artifacts
dotnet build bench/Kivo.Bench/Kivo.Bench.csproj -c Release --nologo -v quiet -clp:ErrorsOnly
dotnet bench/Kivo.Bench/bin/Release/net10.0/Kivo.Bench.dll "$@"
