#!/usr/bin/env bash
# Online play under faults, in windows on one virtual X display, by mouse clicks: A hosts the embedded backend and
# B joins it; they play a friend's match and A leaves it (B is told); they pair again and A's window is closed
# (B is told the hosting game went away); B's next Play online hosts the backend itself and says so, and a third
# window C pairs with B. Pictures land in OUT/shots; B's log of the whole session is OUT/b/run.log.
#
#   scripts/online-faults.sh [OUT] [DISPLAY_NUMBER] [PORT]      defaults: /tmp/bao-online-faults 73 48311
#
# Needs Xvfb, xdotool and ImageMagick's import.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/bao-online-faults}
display=:${2:-73}
port=${3:-48311}
rm -rf "$out" && mkdir -p "$out/a" "$out/b" "$out/c" "$out/shots"
export DISPLAY=$display

pids=()
declare -A pid=()
# The windows first, then the X server (the other way round each window would log that its display went away).
cleanup() { for (( i=${#pids[@]}-1; i>=0; i-- )); do kill "${pids[$i]}" 2>/dev/null || true; sleep 0.5; done; }
trap cleanup EXIT

Xvfb "$display" -screen 0 2600x760x24 -noreset >"$out/xvfb.log" 2>&1 &
pids+=($!)
sleep 1

declare -A left=([a]=0 [b]=1300 [c]=0)
declare -A win=()

start_window() { # name
  ./play --data "$out/$1" --server-port "$port" --size 1280x720 --log "$out/$1/run.log" >"$out/$1/out.txt" 2>&1 &
  pid[$1]=$!
  pids+=($!)
  local w="" candidate known
  for _ in $(seq 1 180); do
    # A window named Bao that none of the started ones is known by yet.
    for candidate in $(xdotool search --name '^Bao$' 2>/dev/null || true); do
      known=no
      for other in "${win[@]:-}"; do [ "$other" = "$candidate" ] && known=yes; done
      [ "$known" = no ] && w=$candidate
    done
    [ -n "$w" ] && break
    sleep 0.5
  done
  [ -n "$w" ] || { echo "window $1 did not open" >&2; exit 1; }
  # The game places its own window as it opens: move it until it stays where the clicks expect it.
  for _ in $(seq 1 40); do
    xdotool windowmove "$w" "${left[$1]}" 0
    sleep 0.5
    xdotool getwindowgeometry "$w" | grep -q "Position: ${left[$1]},0 " && break
  done
  win[$1]=$w
}

type_into() { xdotool windowfocus "${win[$1]}"; sleep 0.2; xdotool type --delay 60 "$2"; }

key() { xdotool windowfocus "${win[$1]}"; sleep 0.2; xdotool key "$2"; }

click() { # name x y   (window coordinates): press, 50 ms, release
  xdotool mousemove $(( ${left[$1]} + $2 )) "$3"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.05
  xdotool mouseup 1
}

count() { grep -c -- "$2" "$out/$1/run.log" 2>/dev/null || true; }

wait_count() { # name pattern count seconds
  local until=$(( $(date +%s) + $4 ))
  while [ "$(count "$1" "$2")" -lt "$3" ]; do
    [ "$(date +%s)" -lt "$until" ] || { echo "window $1: '$2' not seen $3 times in $4 s" >&2; tail -20 "$out/$1/run.log" >&2; exit 1; }
    sleep 0.3
  done
}

wait_log() { wait_count "$1" "$2" 1 "$3"; }

shot() { # file [name]
  case "${2:-both}" in
    a|c) import -window root -crop 1280x720+0+0 "$out/shots/$1" ;;
    b) import -window root -crop 1280x720+1300+0 "$out/shots/$1" ;;
    *) import -window root -crop 2580x720+0+0 "$out/shots/$1" ;;
  esac
}

# The menu's places at 1280x720.
name_field=(640 380); name_ok=(640 485); not_now=(782 449); online=(640 479); message_ok=(640 435)
friend=(442 462); create=(442 382); join_game=(442 462); number_field=(442 358); join=(442 454); start=(334 584)
leave=(767 430)

first_entry() { # name display-name
  wait_log "$1" "Scene loaded: 0" 90
  sleep 4
  if grep -q "Tutorial Window Showed" "$out/$1/run.log"; then click "$1" "${not_now[@]}"; sleep 0.5; fi
  click "$1" "${online[@]}"
  wait_log "$1" "Multiplayer DisplayName Popup Shown" 30
  click "$1" "${name_field[@]}"; sleep 0.3
  type_into "$1" "$2"; sleep 0.3
  click "$1" "${name_ok[@]}"
  wait_log "$1" "Multiplayer DisplayName Entered" 10
}

friend_match() { # host guest   (both on the multiplayer menu)
  local before_host before_guest room
  before_host=$(count "$1" "Scene loaded: 1"); before_guest=$(count "$2" "Scene loaded: 1")
  click "$1" "${friend[@]}"; click "$2" "${friend[@]}"; sleep 0.5
  click "$1" "${create[@]}"
  wait_count "$1" "CreateGameSuccess" "$(( $(count "$1" "CreateGameSuccess") + 1 ))" 20
  room=$(grep -o "Creating room [0-9]*" "$out/$1/run.log" | tail -1 | awk '{print $3}')
  click "$2" "${join_game[@]}"; sleep 0.5
  click "$2" "${number_field[@]}"; sleep 0.3
  type_into "$2" "$room"; sleep 0.3
  click "$2" "${join[@]}"
  sleep 3
  shot "lobby-$1-$2.png"
  click "$1" "${start[@]}"
  wait_count "$1" "Scene loaded: 1" $(( before_host + 1 )) 30
  wait_count "$2" "Scene loaded: 1" $(( before_guest + 1 )) 30
  sleep 8
}

back_online() { # name   (on the main menu with a message line)
  click "$1" "${message_ok[@]}"; sleep 0.5
  click "$1" "${online[@]}"
}

start_window a
wait_log a "Scene loaded: 0" 90
start_window b
first_entry a Asha
first_entry b Baraka

# 1. A leaves the match: B is brought back and told.
friend_match a b
shot match-a-b.png
key a Escape; sleep 0.5
click a "${leave[@]}"
wait_log b "Back to the main menu: OpponentLeft" 30
sleep 5
shot opponent-left.png b

# 2. They pair again, and the window hosting the backend is closed.
back_online b
wait_count a "Scene loaded: 0" 2 30
sleep 4
click a "${online[@]}"
sleep 4
friend_match a b
xdotool windowclose "${win[a]}" 2>/dev/null || kill "${pid[a]}"
# The X server hands a closed window's id to the next client: A's no longer names a window of ours.
unset 'win[a]'
wait_log b "Back to the main menu: HostClosed" 60
sleep 5
shot host-closed.png b

# 3. B's next Play online finds no backend on the port, hosts it itself and says so; C joins it and pairs with B.
back_online b
wait_log b "This game hosts the backend on" 30
wait_count b "Multiplayer DisplayName Popup Shown" 2 30
sleep 1
shot b-hosts-name-form.png b
click b "${name_field[@]}"; sleep 0.3
type_into b "Baraka"; sleep 0.3
click b "${name_ok[@]}"
sleep 2
shot b-hosts.png b
start_window c
first_entry c Chausiku
friend_match b c
shot match-b-c.png
echo "pictures in $out/shots; B's session log: $out/b/run.log"
