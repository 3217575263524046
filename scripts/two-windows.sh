#!/usr/bin/env bash
# Two windows of the game on one virtual X display play a friend's match against each other by mouse clicks, as two
# people on one machine would: the first window hosts the embedded backend, the second finds it on the port and
# joins. Each has its own data folder (so its own account). Pictures of both lobbies, of both boards at the same
# moment, of both end-of-match screens and of the multiplayer menu after the match land in OUT/shots.
#
#   scripts/two-windows.sh [OUT] [DISPLAY_NUMBER] [PORT]      defaults: /tmp/bao-two-windows 71 48301
#
# Needs Xvfb, xdotool and ImageMagick's import. Ends when both windows show the end of the match, or after
# BAO_MATCH_MINUTES (default 25) with exit code 1.
#
# With BAO_CUT_SECONDS=S, the second window plays through the fault proxy (bench/Bao.FaultProxy, built first), which
# cuts it off for S seconds once BAO_CUT_AFTER_MOVES (default 6) moves are played; pictures of both windows are taken
# during the cut and after the second window is back, and the run ends BAO_MOVES_AFTER_CUT (default 4) moves later.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/bao-two-windows}
display=:${2:-71}
port=${3:-48301}
minutes=${BAO_MATCH_MINUTES:-25}
rm -rf "$out" && mkdir -p "$out/a" "$out/b" "$out/shots"
export DISPLAY=$display

pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; }
trap cleanup EXIT

cut_seconds=${BAO_CUT_SECONDS:-}
server_b=()
if [ -n "$cut_seconds" ]; then
  dotnet build bench/Bao.FaultProxy -c Release -nologo -v q -clp:ErrorsOnly
  mkfifo "$out/proxy.in"
  # The fifo stays open for writing as long as this script runs: the proxy reads its commands from it.
  exec 3<>"$out/proxy.in"
  dotnet bench/Bao.FaultProxy/bin/Release/net10.0/Bao.FaultProxy.dll --target "http://127.0.0.1:$port" --listen $((port + 1)) \
    <&3 >"$out/proxy.log" 2>&1 &
  pids+=($!)
  server_b=(--server "http://127.0.0.1:$((port + 1))")
fi

Xvfb "$display" -screen 0 2600x760x24 -noreset >"$out/xvfb.log" 2>&1 &
pids+=($!)
sleep 1

# The window's own left edge on the display: A at 0, B at 1300.
declare -A left=([a]=0 [b]=1300)
declare -A win=()

start_window() { # name
  local through=()
  [ "$1" = b ] && through=("${server_b[@]}")
  ./play --data "$out/$1" --server-port "$port" "${through[@]}" --size 1280x720 --log "$out/$1/run.log" >"$out/$1/out.txt" 2>&1 &
  pids+=($!)
  local w=""
  for _ in $(seq 1 180); do
    # The newest window named Bao that is not placed yet.
    w=$(xdotool search --onlyvisible --name '^Bao$' 2>/dev/null | grep -vxF -e "${placed:-none}" | tail -1 || true)
    [ -n "$w" ] && break
    sleep 0.5
  done
  placed="${placed:-}${placed:+
}$w"
  [ -n "$w" ] || { echo "window $1 did not open" >&2; exit 1; }
  xdotool windowmove "$w" "${left[$1]}" 0
  win[$1]=$w
}

type_into() { # name text   (a newly opened window takes the keyboard focus: give it back to the one typed into)
  xdotool windowfocus "${win[$1]}"
  sleep 0.2
  xdotool type --delay 60 "$2"
}

click() { # name x y   (window coordinates): press, 50 ms, release
  xdotool mousemove $(( ${left[$1]} + $2 )) "$3"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.05
  xdotool mouseup 1
}

wait_log() { # name pattern seconds
  local until=$(( $(date +%s) + $3 ))
  while ! grep -q -- "$2" "$out/$1/run.log" 2>/dev/null; do
    [ "$(date +%s)" -lt "$until" ] || { echo "window $1: no '$2' in $3 s" >&2; tail -20 "$out/$1/run.log" >&2; exit 1; }
    sleep 0.3
  done
}

shot() { # file [name]   one window, or both side by side
  case "${2:-both}" in
    a) import -window root -crop 1280x720+0+0 "$out/shots/$1" ;;
    b) import -window root -crop 1280x720+1300+0 "$out/shots/$1" ;;
    *) import -window root -crop 2580x720+0+0 "$out/shots/$1" ;;
  esac
}

# The menu's places at 1280x720.
name_field=(640 380); name_ok=(640 485); not_now=(782 449); online=(640 479)
friend=(442 462); create=(442 382); join_game=(442 462); number_field=(442 358); join=(442 454); start=(334 584)

go_online() { # name display-name
  wait_log "$1" "Scene loaded: 0" 60
  sleep 4                                 # the splash gives the buttons back
  if grep -q "Tutorial Window Showed" "$out/$1/run.log"; then click "$1" "${not_now[@]}"; sleep 0.5; fi
  click "$1" "${online[@]}"
  wait_log "$1" "Multiplayer DisplayName Popup Shown" 30
  click "$1" "${name_field[@]}"; sleep 0.3
  type_into "$1" "$2"; sleep 0.3
  click "$1" "${name_ok[@]}"
  wait_log "$1" "Multiplayer DisplayName Entered" 10
  click "$1" "${friend[@]}"; sleep 0.5
}

start_window a
wait_log a "Scene loaded: 0" 90
start_window b
go_online a Asha
go_online b Baraka

click a "${create[@]}"
wait_log a "CreateGameSuccess" 20
room=$(grep -o "Creating room [0-9]*" "$out/a/run.log" | tail -1 | awk '{print $3}')
echo "room $room"
click b "${join_game[@]}"; sleep 0.5
click b "${number_field[@]}"; sleep 0.3
type_into b "$room"; sleep 0.3
click b "${join[@]}"
wait_log b "State changed to ReadyToStart" 20
wait_log a "State changed to ReadyToStart" 20
sleep 1
shot lobbies.png; shot lobby-a.png a; shot lobby-b.png b

click a "${start[@]}"
wait_log b "State changed to Starting" 10
sleep 1
shot countdown.png
wait_log a "Scene loaded: 1" 20
wait_log b "Scene loaded: 1" 20

# The player's own 16 holes at 1280x720: row 0 (back) and row 1 (front), each column's centre on the screen.
hole_x() { if [ "$2" = 0 ]; then echo $(( 320 + ($1 * 911) / 10 )); else echo $(( 338 + ($1 * 857) / 10 )); fi; }
hole_y() { if [ "$1" = 0 ]; then echo 415; else echo 343; fi; }
# A hole's next hole along the player's ring of 16, one way or the other: its arrow lies between the two.
next_hole() { # x y way -> "x y"
  local x=$1 y=$2 way=$3
  if [ "$y" = 0 ]; then
    if [ "$way" = 0 ]; then [ "$x" = 7 ] && echo "7 1" || echo "$((x + 1)) 0"; else [ "$x" = 0 ] && echo "0 1" || echo "$((x - 1)) 0"; fi
  else
    if [ "$way" = 0 ]; then [ "$x" = 0 ] && echo "0 0" || echo "$((x - 1)) 1"; else [ "$x" = 7 ] && echo "7 0" || echo "$((x + 1)) 1"; fi
  fi
}
# One try on one window: press a hole, then the arrow towards one of its neighbours. A press the board refuses
# (an empty hole, not this player's turn) only shows a notice.
try_move() { # name x y way
  local hx hy nx ny
  hx=$(hole_x "$2" "$3"); hy=$(hole_y "$3")
  read -r nx ny <<<"$(next_hole "$2" "$3" "$4")"
  nx=$(hole_x "$nx" "$ny"); ny=$(hole_y "$ny")
  click "$1" "$hx" "$hy"; sleep 0.25
  click "$1" $(( (hx * 45 + nx * 55) / 100 )) $(( (hy * 45 + ny * 55) / 100 - 10 )); sleep 0.25
}
finished() { grep -q "Analytics: MatchFinished" "$out/a/run.log" && grep -q "Analytics: MatchFinished" "$out/b/run.log"; }
moves() { grep -c "Entered State: StateBallsPlacingStarted" "$out/$1/run.log" || true; }
idle() { [ "$(grep "Entered State" "$out/$1/run.log" | tail -1 | awk '{print $4}')" = "StateTimerStarted" ]; }

cut_at=${BAO_CUT_AFTER_MOVES:-6}
cut_done=""
after_cut=${BAO_MOVES_AFTER_CUT:-4}
cut_off() { # cuts the second window off, with pictures during the cut and after its return
  echo "cut $cut_seconds" >&3
  echo "cut the second window off for $cut_seconds s after $(moves a) moves"
  sleep 3; shot cut-3s.png
  sleep 4; shot cut-7s.png a
  wait_log b "Back in room" $(( cut_seconds + 40 ))
  sleep 2; shot back.png
  cut_done=$(moves a)
}
cut_over() { [ -n "$cut_done" ] && [ "$(moves a)" -ge $(( cut_done + after_cut )) ] && idle a && idle b; }

play_match() {
  local deadline=$(( $(date +%s) + minutes * 60 )) shots_taken=0 ma mb side hole
  while ! finished; do
    if [ -n "$cut_seconds" ]; then
      if [ -z "$cut_done" ] && [ "$(moves a)" -ge "$cut_at" ]; then cut_off; fi
      if cut_over; then sleep 2; shot boards-after-cut.png; echo "after the cut: $(moves a) moves on A, $(moves b) on B"; return 0; fi
    fi
    [ "$(date +%s)" -lt "$deadline" ] || { echo "no end of match within $minutes minutes" >&2; return 1; }
    # Every hole in turn on both windows; only the mover's allowed holes start a move.
    for hole in $(shuf -i 0-15); do
      ma=$(moves a); mb=$(moves b)
      # Both boards at the same moment: both devices wait for the same turn's choice after the same number of moves.
      if [ "$ma" = "$mb" ] && [ "$ma" -gt 0 ] && [ $(( ma % 6 )) = 0 ] && [ "$shots_taken" != "$ma" ] && idle a && idle b; then
        shot "boards-move-$ma.png"; shots_taken=$ma
      fi
      finished && break
      for side in a b; do
        try_move "$side" $(( hole % 8 )) $(( hole / 8 )) $(( RANDOM % 2 ))
      done
    done
  done
}

play_match
if [ -n "$cut_seconds" ]; then
  grep -h "Resync\|Back in room\|connection dropped\|Rejoin try" "$out/a/run.log" "$out/b/run.log" | tail -12
  exit 0
fi
sleep 3
shot finished.png
# Back to the menu on both; the multiplayer menu's panel now has the rated results in it.
main_menu=(776 498)
click a "${main_menu[@]}"; click b "${main_menu[@]}"
until=$(( $(date +%s) + 30 ))
while [ "$(grep -c "Scene loaded: 0" "$out/a/run.log")" -lt 2 ]; do
  [ "$(date +%s)" -lt "$until" ] || { echo "window a did not return to the menu" >&2; exit 1; }
  sleep 0.3
done
sleep 4
click a "${online[@]}"
sleep 4
shot menu-after.png a
echo "match over: $(moves a) moves seen by A, $(moves b) by B; pictures in $out/shots"
grep -h "rating\|Rating\|MatchFinished" "$out/a/run.log" "$out/b/run.log" | tail -10
