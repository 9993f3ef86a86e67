#!/usr/bin/env bash
# Load measurement of the configuration document: Release build on 127.0.0.1 with a ~36 KB sample document,
# wrk with 4 threads, 64 connections for 10 seconds. Stops the server it started and removes its data folder.
# Usage: tests/VarnixGlyph.Server.Tests/load/wrk-config.sh [PORT]   (needs wrk, curl, python3)
set -euo pipefail
cd "$(dirname "$0")/../../.."
port="${1:-5180}"
url="http://127.0.0.1:$port"
data="$(mktemp -d)"
server_pid=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT

dotnet build src/VarnixGlyph.Server -c Release -nologo -v q >/dev/null
mkdir -p "$data/config"
python3 tests/VarnixGlyph.Server.Tests/load/make-sample-config.py "$data/config/newvexel_pic.json"
echo "document: $(wc -c <"$data/config/newvexel_pic.json") bytes"

dotnet src/VarnixGlyph.Server/bin/Release/net10.0/VarnixGlyph.Server.dll --urls "$url" --data-dir "$data" >"$data/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 60); do
  curl -fsS "$url/healthz" >/dev/null 2>&1 && break
  sleep 0.5
done
curl -fsS "$url/healthz" >/dev/null
echo "served: $(curl -fsS "$url/WordServer/newvexel_pic.json" | wc -c) bytes (with the byte-order mark)"

timeout 30 wrk -t4 -c64 -d10s --latency "$url/WordServer/newvexel_pic.json"
echo "log lines written: $(wc -l <"$data/server.log")"
