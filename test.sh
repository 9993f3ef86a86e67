#!/usr/bin/env bash
# Restores, builds and runs every test project. Results (TRX) go to ./TestResults.
set -uo pipefail
cd "$(dirname "$0")"
rm -rf TestResults
# A test that hangs is stopped (with a dump of where it hung) instead of holding the run for ever; the slowest
# tests take well under a minute.
dotnet test VarnixGlyph.slnx --blame-hang-timeout 10m --logger "trx" --results-directory TestResults "$@"
