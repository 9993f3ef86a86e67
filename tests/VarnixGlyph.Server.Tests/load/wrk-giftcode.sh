#!/usr/bin/env bash
# Load measurement of gift-code redemption: Release build on 127.0.0.1, one code with enough uses that every request
# is a granted, committed redemption; wrk with 4 threads, 64 connections for 10 seconds. Afterwards the code's use
# count is read back with `giftcode list`, so the committed grants can be compared with wrk's request count.
# Stops the server it started and removes its data folder.
# Usage: tests/VarnixGlyph.Server.Tests/load/wrk-giftcode.sh [PORT]   (needs wrk, curl)
set -euo pipefail
cd "$(dirname "$0")/../../.."
port="${1:-5181}"
url="http://127.0.0.1:$port"
data="$(mktemp -d)"
server_pid=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT

dotnet build src/VarnixGlyph.Server -c Release -nologo -v q >/dev/null
dll=src/VarnixGlyph.Server/bin/Release/net10.0/VarnixGlyph.Server.dll
dotnet "$dll" giftcode add LOADTEST 5 --uses 100000000 --data-dir "$data"

dotnet "$dll" --urls "$url" --data-dir "$data" >"$data/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 60); do
  curl -fsS "$url/healthz" >/dev/null 2>&1 && break
  sleep 0.5
done
curl -fsS "$url/healthz" >/dev/null
echo "first answer: $(curl -fsS "$url/cgi-bin/WordServer/giftcode.py?code=LOADTEST")"

timeout 30 wrk -t4 -c64 -d10s --latency "$url/cgi-bin/WordServer/giftcode.py?code=LOADTEST"
echo "log lines written: $(wc -l <"$data/server.log")"
kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
echo "committed: $(dotnet "$dll" giftcode list --data-dir "$data" | tail -n +1)"
