#!/usr/bin/env bash
# A two-shard ClickHouse cluster on this machine, for the analytics report's distributed run:
# two clickhouse-server processes listening on 127.0.0.1 only, each with its own configuration,
# ports, data and temporary folders under DIR, and one cluster definition ("journals") naming both
# as shards. Nothing listens beyond loopback and no server is left running past `stop DIR`.
#
#   tools/clickhouse-cluster.sh start DIR   # prints the shards' HTTP addresses, also in DIR/shards
#   tools/clickhouse-cluster.sh stop DIR
#
# The report loads and queries it with:
#   dotnet run --project tools/AnalyticsReport -- PLAYERS/* --out report.html --clickhouse "$(paste -sd, DIR/shards)"
set -euo pipefail

usage() { echo "usage: $0 start|stop DIR" >&2; exit 2; }
[ $# -eq 2 ] || usage
action=$1
dir=$2
cluster=journals
shards=2

server=$(command -v clickhouse-server || true)
[ -x /usr/sbin/clickhouse-server ] && server=/usr/sbin/clickhouse-server

port_free() { ! (echo > "/dev/tcp/127.0.0.1/$1") 2> /dev/null; }

# Three ports per shard (native, HTTP, between servers), in a free block chosen at random so that
# two clusters on one machine (a test run beside CI) do not meet.
choose_ports() {
    for _ in $(seq 40); do
        base=$((20000 + (RANDOM % 2000) * 10))
        local all_free=1
        for offset in $(seq 0 $((shards * 3 - 1))); do
            port_free $((base + offset)) || { all_free=0; break; }
        done
        [ "$all_free" -eq 1 ] && return 0
    done
    echo "No free block of ports on 127.0.0.1." >&2
    exit 1
}

tcp_port() { echo $((base + ($1 - 1) * 3)); }
http_port() { echo $((base + ($1 - 1) * 3 + 1)); }
interserver_port() { echo $((base + ($1 - 1) * 3 + 2)); }

write_config() {
    local shard=$1 folder=$dir/shard$1
    mkdir -p "$folder/data" "$folder/tmp" "$folder/user_files" "$folder/format_schemas" "$folder/log"
    {
        echo '<?xml version="1.0"?>'
        echo '<yandex>'
        echo "  <logger><level>warning</level><log>$folder/log/server.log</log><errorlog>$folder/log/error.log</errorlog><size>10M</size><count>1</count></logger>"
        echo '  <listen_host>127.0.0.1</listen_host>'
        echo "  <tcp_port>$(tcp_port "$shard")</tcp_port>"
        echo "  <http_port>$(http_port "$shard")</http_port>"
        echo "  <interserver_http_port>$(interserver_port "$shard")</interserver_http_port>"
        echo '  <interserver_http_host>127.0.0.1</interserver_http_host>'
        echo "  <path>$folder/data/</path>"
        echo "  <tmp_path>$folder/tmp/</tmp_path>"
        echo "  <user_files_path>$folder/user_files/</user_files_path>"
        echo "  <format_schema_path>$folder/format_schemas/</format_schema_path>"
        echo '  <users_config>users.xml</users_config>'
        echo '  <default_profile>default</default_profile>'
        echo '  <default_database>default</default_database>'
        echo '  <timezone>UTC</timezone>'
        echo '  <mark_cache_size>268435456</mark_cache_size>'
        echo '  <uncompressed_cache_size>268435456</uncompressed_cache_size>'
        echo '  <max_concurrent_queries>50</max_concurrent_queries>'
        echo "  <remote_servers><$cluster>"
        for other in $(seq "$shards"); do
            echo "    <shard><replica><host>127.0.0.1</host><port>$(tcp_port "$other")</port></replica></shard>"
        done
        echo "  </$cluster></remote_servers>"
        echo '</yandex>'
    } > "$folder/config.xml"
    # One user without a password, reachable from loopback only (the servers listen nowhere else).
    cat > "$folder/users.xml" << 'USERS'
<?xml version="1.0"?>
<yandex>
  <profiles><default><max_memory_usage>4000000000</max_memory_usage></default></profiles>
  <users><default><password></password><networks><ip>127.0.0.1</ip></networks><profile>default</profile><quota>default</quota></default></users>
  <quotas><default></default></quotas>
</yandex>
USERS
}

start() {
    [ -n "$server" ] || { echo "clickhouse-server is not installed (apt-get install -y clickhouse-server clickhouse-client)." >&2; exit 1; }
    if [ -e "$dir/shards" ]; then
        echo "$dir already holds a cluster; stop it first." >&2
        exit 1
    fi
    mkdir -p "$dir"
    dir=$(cd "$dir" && pwd)
    choose_ports
    : > "$dir/shards.starting"
    for shard in $(seq "$shards"); do
        write_config "$shard"
        (cd "$dir/shard$shard" && exec "$server" --config-file="$dir/shard$shard/config.xml" > "$dir/shard$shard/log/stdout.log" 2>&1) &
        echo $! > "$dir/shard$shard/pid"
    done
    # Up to 60 s for both to answer; a server that gave up shows its error log.
    for shard in $(seq "$shards"); do
        local url="http://127.0.0.1:$(http_port "$shard")/"
        local ready=0
        for _ in $(seq 600); do
            if [ "$(curl -s --max-time 2 "$url" 2> /dev/null)" = "Ok." ]; then ready=1; break; fi
            kill -0 "$(cat "$dir/shard$shard/pid")" 2> /dev/null || break
            sleep 0.1
        done
        if [ "$ready" -ne 1 ]; then
            echo "Shard $shard did not start:" >&2
            tail -20 "$dir/shard$shard/log/error.log" "$dir/shard$shard/log/stdout.log" >&2 2> /dev/null || true
            stop
            exit 1
        fi
        echo "$url" >> "$dir/shards.starting"
    done
    mv "$dir/shards.starting" "$dir/shards"
    local version
    version=$(curl -s --max-time 5 "http://127.0.0.1:$(http_port 1)/" --data-binary "SELECT version()")
    echo "ClickHouse $version, cluster '$cluster' of $shards shards:" >&2
    cat "$dir/shards"
}

stop() {
    [ -d "$dir" ] || return 0
    for pidfile in "$dir"/shard*/pid; do
        [ -f "$pidfile" ] || continue
        local pid
        pid=$(cat "$pidfile")
        if kill -0 "$pid" 2> /dev/null; then
            kill -TERM "$pid" 2> /dev/null || true
            # Up to 30 s to shut down cleanly, then it is killed.
            for _ in $(seq 300); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
            kill -0 "$pid" 2> /dev/null && kill -KILL "$pid" 2> /dev/null || true
        fi
        rm -f "$pidfile"
    done
    rm -f "$dir/shards" "$dir/shards.starting"
}

case $action in
    start) start ;;
    stop) stop ;;
    *) usage ;;
esac
