#!/usr/bin/env bash
# Load figures of the score server on SQLite, loopback only, bounded in time.
# Usage: bench/server/run.sh [seconds per run, default 10]
set -euo pipefail
cd "$(dirname "$0")/../.."
secs=${1:-10}
threads=${THREADS:-8}
port=${PORT:-5177}
command -v wrk >/dev/null || { echo "wrk is missing (apt-get install wrk)"; exit 1; }

dotnet build -c Release src/Potemaru.Server -v q -nologo >/dev/null
dll=src/Potemaru.Server/bin/Release/net10.0/potemaru-server.dll
work=$(mktemp -d /tmp/potemaru-bench.XXXXXX)
trap 'kill "${pid:-}" 2>/dev/null || true; rm -rf "$work"' EXIT

echo "preparing 100,000 users and 200 stages in $work"
python3 bench/server/make-load-data.py 100000 "$work"
dotnet "$dll" import "$work/load.json" --data "$work/data" >/dev/null

# Server and load generator on separate cores, so that their threads do not queue behind each other.
cores=$(nproc)
server_cores=${SERVER_CORES:-0-$(((cores - 1) / 2))}
wrk_cores=${WRK_CORES:-$(((cores + 1) / 2))-$((cores - 1))}
taskset -c "$server_cores" dotnet "$dll" --urls "http://127.0.0.1:$port" --data "$work/data" --RateLimiting:Enabled=false --Bench:Hello=true \
  --Logging:LogLevel:Default=Warning >"$work/server.log" 2>&1 &
pid=$!
for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:$port/healthz" >/dev/null && break; sleep 0.1; done

echo "server on cores $server_cores, wrk ($threads threads) on cores $wrk_cores, ${secs}s per run after a warm-up"
# Other work on the machine moves these figures; say how busy it was.
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
# Every run posts scores above all earlier runs' (the seeded ones are at most 200), so that each
# UpdateScore is a write that changes the stored best; "nochange" counts the replies that did not.
# (The run number is counted out here: a function at the head of a pipeline runs in a subshell.)
run=0
load() {
  ENDPOINT=$1 THREADS=$threads SCORE_BASE=$(($4 * 1000000)) USERS_LUA="$work/users.lua" taskset -c "$wrk_cores" \
    wrk -t"$threads" -c"$2" -d"$3" --latency -s bench/server/potemaru.lua "http://127.0.0.1:$port"
}
for endpoint in hello barrier score ranking; do run=$((run + 1)); load $endpoint 64 3s $run >/dev/null; done
for conns in 64 256; do
  for endpoint in hello barrier score ranking; do
    run=$((run + 1))
    load $endpoint "$conns" "${secs}s" $run | grep RESULT | sed "s/^RESULT/c=$conns/"
  done
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
