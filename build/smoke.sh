#!/usr/bin/env bash
# Checks a linux release archive as a player gets it: unpacked into an empty folder and started with no dotnet
# on PATH, it prints its version, plays 10 s headless with a report, and draws 60 frames in a window under a
# private virtual screen with a screenshot. Prints the archive's size and the window's start time.
#   build/smoke.sh artifacts/goldhold-0.9.0-linux-x64.tar.gz
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
version=$(basename "$archive" | sed -E 's/^goldhold-(.*)-linux-x64\.tar\.gz$/\1/')
fail() { echo "smoke: $*" >&2; exit 1; }

dir=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$dir"; }
trap cleanup EXIT

mkdir "$dir/unpacked" "$dir/empty-path"
tar -xzf "$archive" -C "$dir/unpacked"
game=$dir/unpacked/goldhold-$version-linux-x64/goldhold
[ -x "$game" ] || fail "no executable goldhold-$version-linux-x64/goldhold in $archive"
for f in LICENSE THIRD-PARTY-NOTICES goldhold.png goldhold.desktop data/Json; do
  [ -e "$(dirname "$game")/$f" ] || fail "the archive lacks $f"
done

# The balance tool's plotting and terminal libraries are no part of the game.
shipped=$(cd "$(dirname "$game")" && ls | grep -iE 'scottplot|skiasharp|harfbuzz|spectre' || true)
[ -z "$shipped" ] || fail "the archive holds libraries the game must not ship:" $shipped

# A clean environment whose PATH has no dotnet (nor anything else): the archive must carry its own runtime.
run() { env -i HOME="$dir/home" PATH="$dir/empty-path" ${DISPLAY_FOR_GAME:+DISPLAY=$DISPLAY_FOR_GAME} GOLDHOLD_LOG=1 "$game" "$@"; }
env -i PATH="$dir/empty-path" sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is on the clean PATH"

said=$(run --version) || fail "--version exited $?"
[ "$said" = "goldhold $version" ] || fail "--version said '$said', not 'goldhold $version'"
echo "smoke: --version: $said"

set +e
run --headless --seconds 10 --report "$dir/report.json" --save-dir "$dir/save-headless" >"$dir/headless.log" 2>&1
code=$?
set -e
[ $code -eq 0 ] || { cat "$dir/headless.log" >&2; fail "the headless run exited $code"; }
grep -qE '"seconds": 10(\.0)?,' "$dir/report.json" || fail "the report does not cover 10 s: $(head -c 300 "$dir/report.json")"
grep -qE '"logErrors": 0,' "$dir/report.json" || fail "the headless run logged errors"
grep -qE '"deliveries": [1-9]' "$dir/report.json" || fail "no gold was delivered in 10 s"
echo "smoke: headless 10 s: exit 0, report ok"

# A private X server, ended by its own id.
for n in $(seq 0 20); do
  num=$((200 + RANDOM % 700))
  [ -e "/tmp/.X$num-lock" ] && continue
  Xvfb ":$num" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$num" ] && break; kill -0 "$xvfb_pid" 2>/dev/null || break; sleep 0.05; done
  [ -e "/tmp/.X11-unix/X$num" ] && break
  kill "$xvfb_pid" 2>/dev/null || true; xvfb_pid=
done
[ -n "$xvfb_pid" ] || fail "could not start Xvfb"
export DISPLAY_FOR_GAME=":$num"

start=$(date +%s%N)
set +e
run --frames 60 --screenshot "$dir/shot.png" --save-dir "$dir/save-window" >"$dir/window.log" 2>&1
code=$?
set -e
wall=$(( ($(date +%s%N) - start) / 1000000 ))
[ $code -eq 0 ] || { cat "$dir/window.log" >&2; fail "the window run exited $code"; }
[ -s "$dir/shot.png" ] || fail "no screenshot"
[ "$(head -c 8 "$dir/shot.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "the screenshot is not a PNG"
size=$(od -An -tu1 -j16 -N8 "$dir/shot.png" | awk '{ printf "%dx%d", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }')
[ "$size" = 1280x720 ] || fail "the screenshot is $size, not 1280x720"
first=$(sed -nE 's/.*First frame drawn ([0-9.]+) ms.*/\1/p' "$dir/window.log" | head -1)
echo "smoke: window 60 frames: exit 0, screenshot $size, first frame ${first:-?} ms after launch, $wall ms in all"
echo "smoke: archive $(du -k "$archive" | cut -f1) KB packed, $(du -sk "$(dirname "$game")" | cut -f1) KB unpacked"
