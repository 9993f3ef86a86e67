#!/usr/bin/env bash
# Restores, builds and runs every test project. Results (TRX) go to ./TestResults.
set -uo pipefail
cd "$(dirname "$0")"
rm -rf TestResults
dotnet test VarnixGlyph.slnx --logger "trx" --results-directory TestResults "$@"
