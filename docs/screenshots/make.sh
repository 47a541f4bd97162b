#!/usr/bin/env bash
# Makes the pictures in docs/screenshots/ from the command line: each moment is one run of the game
# in a window of its own on a virtual X display, with a fixed seed, a fresh data folder (prepared
# with saved progress where the moment needs it), a few presses played in by xinput.py, and
# --screenshot taken at a set time.
#
#   docs/screenshots/make.sh            all moments
#   docs/screenshots/make.sh menu pause only the moments named
#
# Moments: menu tuning running pickup walking pause tags hit gameover newbest build sell customers
# pad completed. Exits 0 when every picture asked for was made, 1 when one was not, 2 for an unknown
# moment.
#
# Needs xvfb-run and python3. Moments that play through the level use --autoplay when the game
# has it; without it they are skipped with a note.
set -u
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$here"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Hod" -c Release -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
game=$(ls "$root"/src/Hod/bin/Release/net*/Hod | head -n 1)
autoplay=0
"$game" --help 2>/dev/null | grep -q -- "--autoplay" && autoplay=1

# prefs NAME KEY=TYPE:VALUE...  writes a data folder with saved progress, prints its path
prefs() {
  local dir="$work/data-$1"; shift
  mkdir -p "$dir"
  {
    printf '{ "entries": {'
    local sep=""
    for kv in "$@"; do
      local key=${kv%%=*} rest=${kv#*=}
      local type=${rest%%:*} value=${rest#*:}
      [ "$type" = string ] && value="\"$value\""
      printf '%s "%s": { "type": "%s", "value": %s }' "$sep" "$key" "$type" "$value"
      sep=","
    done
    printf ' } }\n'
  } >"$dir/prefs.json"
  echo "$dir"
}

# shot NAME WxH AT DATA "GAME ARGS" "INPUT STEPS"
shot() {
  local name=$1 size=$2 at=$3 data=$4 args=$5 steps=$6
  local w=${size%x*} h=${size#*x}
  [ -n "$data" ] || data=$(mktemp -d -p "$work")
  rm -f "$out/$name.png"
  # The virtual screen is the window's size, so the window sits at its top-left corner.
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" bash -c '
    "$1" --window "$2" --seed 7 --data-dir "$3" --screenshot "$4" --screenshot-at "$5" $6 >"$7" 2>&1 &
    g=$!
    python3 "$8" $9 &
    wait $g' _ "$game" "$size" "$data" "$out/$name.png" "$at" "$args" "$work/$name.log" "$here/xinput.py" "$steps"
  if [ -f "$out/$name.png" ]; then
    echo "  $name.png"
  else
    echo "  $name: no picture (see its log)"
    tail -n 5 "$work/$name.log"
    missing=$((missing + 1))
  fi
}

want() { [ ${#picked[@]} -eq 0 ] && return 0; for p in "${picked[@]}"; do [ "$p" = "$1" ] && return 0; done; return 1; }
picked=("$@")
moments=(menu tuning running pickup walking pause tags hit gameover newbest build sell customers pad completed)
for p in "${picked[@]}"; do
  case " ${moments[*]} " in
    *" $p "*) ;;
    *) echo "make.sh: no moment named '$p' (moments: ${moments[*]})" >&2; exit 2 ;;
  esac
done
missing=0
P=540x960
L=1280x720
# The boot scene hands over to "Main" about two seconds in; the first tap comes after that.
start="wait:3 tap:270,620"
startL="wait:3 tap:640,420"

echo "Pictures in $out:"
want menu && shot menu $P 2.5 "" "" "wait:0.1"
want menu && shot menu-landscape $L 2.5 "" "" "wait:0.1"
want tuning && shot tuning-panel $P 4 "" "" "wait:2.8 tap:490,62"
want running && shot running $P 7 "" "" "$start"
want running && shot running-landscape $L 7 "" "" "$startL"
want pickup && shot pickup $P 4.2 "" "" "$start"
# Walking in the build area with the pile filled at once, turned toward the coffee shop's plot.
want walking && shot walking $P 3.9 "" "--start-at build-area" "wait:3 hold:270,480 move:200,430,0.3 wait:1.5"
want walking && shot walking-landscape $L 3.9 "" "--start-at build-area" "wait:3 hold:640,360 move:560,320,0.3 wait:1.5"
want pause && shot pause $P 5.5 "" "" "$start wait:1.2 tap:62,62"
want pause && shot pause-landscape $L 5.5 "" "" "$startL wait:1.2 tap:40,40"
for mode in None Hud HudPointer HudPointerOff Follow FollowPointer FollowPointerOff; do
  want tags && shot "tags-$mode" $P 4 "" "--tags $mode" "$start"
done
want tags && shot tags-HudPointer-landscape $L 4 "" "--tags HudPointer" "$startL"
# A run ends only when a barrier meets an empty body, so these start with no body pieces and keep to
# the left edge, clear of the brick trails, into level 2's first barrier (about 6 s after the start).
# The run's score is the saved one (nothing adds to it during play): a saved score above the best
# makes the new best.
crash="$start hold:270,620 move:0,620,0.4 wait:12"
want hit && shot obstacle-hit $P 9.6 "$(prefs hit Level=int:2 BodyProgress=int:30)" "" "$crash"
want gameover && shot game-over $P 12.5 "$(prefs over Level=int:2 BodyProgress=int:0 Score=float:860 Best=float:1500)" "" "$crash"
want newbest && shot new-best $P 12.5 "$(prefs best Level=int:2 BodyProgress=int:0 Score=float:1640 Best=float:1500)" "" "$crash"

if [ $autoplay -eq 1 ]; then
  # The driver plays level 1 in about 32 s: the runway to about 28.5 s, then the build area, where it
  # hands its bricks to the building, and the exit at about 32.5 s. Saved progress sets the scene.
  want build && shot build-area $P 29.2 "" "--autoplay" "wait:0.1"
  # The town's fourth plot, half built: the first row stands and runs its business.
  want build && shot half-built $P 30.6 "$(prefs half CurrentBuildingIndex=int:3 BuildingProgress=int:90)" "--autoplay" "wait:0.1"
  # The first building has 48 pieces: four short of it, the building is finished just after arrival;
  # the driver reads the panel for 0.8 s before it answers.
  want sell && shot sell-or-keep $P 30.3 "$(prefs sell BuildingProgress=int:44)" "--autoplay" "wait:0.1"
  # A town with every plot built but the last, the hotel, going up at the far end of the street.
  want town && shot town $P 31.5 "$(prefs town CurrentBuildingIndex=int:7 BuildingProgress=int:250 BodyProgress=int:80)" "--autoplay" "wait:0.1"
  want customers && shot customers $P 29.0 "$(prefs cust CurrentBuildingIndex=int:1)" "--autoplay" "wait:0.1"
  want pad && shot upgrade-pad $P 36 "$(prefs pad Level=int:3 Coin=int:900)" "--autoplay" "wait:0.1"
  want completed && shot level-completed $P 32.4 "" "--autoplay" "wait:0.1"
else
  echo "  (this build has no --autoplay: the build-area moments are left as they were)"
fi

if [ "$missing" -gt 0 ]; then
  echo "$missing picture(s) not made." >&2
  exit 1
fi
exit 0
