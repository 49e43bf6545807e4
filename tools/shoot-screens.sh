#!/bin/bash
# Takes screenshots of the game's screens through the real window and lays them out in one sheet:
#   tools/shoot-screens.sh OUT_DIR [SHEET.png]
# Needs Xvfb and xdotool (the overlays are opened with clicks and keys, a second apart, once the window is up).
# Each shot runs in a data folder of its own under OUT_DIR/data, with the seed fixed, so the dice fall alike.
set -euo pipefail
out=$(realpath -m "$1")
sheet=${2:-}
repo=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out/data"
dotnet build "$repo/src/Desktop" -v q -nologo >/dev/null
game=${GAME:-"$repo/src/Desktop/bin/Debug/net10.0/SnakesAndLadders.dll"}  # GAME=... shoots another build
export ALSOFT_DRIVERS=null

# shot NAME FRAMES "ACTIONS" [game options]: ACTIONS are x,y clicks (window pixels) or key,NAME or type,TEXT.
shot() {
  local name=$1 frames=$2 actions=$3
  shift 3
  # A display of its own, numbered by the server itself, so no other window shares it.
  local number="$out/data/display"
  Xvfb -displayfd 3 -screen 0 1920x1200x24 3>"$number" >/dev/null 2>&1 &
  local xvfb=$!
  sleep 1
  local display=":$(cat "$number")"
  DISPLAY=$display dotnet "$game" --data-dir "$out/data/$name" --seed 5 --screenshot "$out/$name.png" --frames "$frames" "$@" >"$out/data/$name.log" 2>&1 &
  local pid=$!
  sleep 2.5
  local window
  window=$(DISPLAY=$display xdotool search --pid "$pid" 2>/dev/null | head -1 || true)
  for action in $actions; do
    local what=${action%%,*} arg=${action#*,}
    case $what in
      key) DISPLAY=$display xdotool key --window "$window" "$arg" ;;
      type) DISPLAY=$display xdotool type --window "$window" "${arg//_/ }" ;;
      *) DISPLAY=$display xdotool mousemove --window "$window" "$what" "$arg" click 1 ;;
    esac
    sleep 1
  done
  wait "$pid"
  kill "$xvfb"
}

wait3="1,1 1,1 1,1"         # the intro, then the title's first second
close=${CLOSE:-466,208}       # the promotion popup's close button (CLOSE=x,y for another build's popup)
shot intro 40 ""
shot title-popup 330 ""
shot title 600 "$wait3 $close"
shot title-long-name 720 "$wait3 $close 120,41 type,Wolfgang_Amadeus key,Return"
shot leaderboard 600 "$wait3 $close 60,780"
shot achievements 600 "$wait3 $close 144,780"
shot exit-prompt 600 "$wait3 $close 480,780"
shot match-dice-off 660 "$wait3 $close 270,326"
shot match-paused 960 "$wait3 $close 270,326 1,1 1,1 1,1 1,1 1,1 key,Escape"
shot interstitial 1200 "$wait3 $close 270,326 1,1 1,1 1,1 1,1 1,1 1,1 1,1 key,Escape 351,478"
# The battle's cards, each on an embedded server of its own: the search, a code made for a friend, a wrong code typed.
shot battle-search 200 "" --scene Battle --server http://127.0.0.1:5481
shot battle-make-code 300 "172,608" --scene Battle --server http://127.0.0.1:5482
shot battle-enter-code 480 "364,608 1,1 type,abc-12o key,Return" --scene Battle --server http://127.0.0.1:5483
shot title-1920x1080 600 "$wait3 1196,250" --size 1920x1080
shot match-1920x1080 200 "" --scene SingleGame --size 1920x1080

if [ -n "$sheet" ]; then
  dotnet run --project "$repo/tools/ContentBuilder" -- --screens "$sheet" \
    "$out"/{intro,title-popup,title,title-long-name,leaderboard,achievements,exit-prompt,match-dice-off,match-paused,interstitial,battle-search,battle-make-code,battle-enter-code,title-1920x1080,match-1920x1080}.png
fi
