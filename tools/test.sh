#!/usr/bin/env bash
# The test command. Builds everything with warnings as errors, then runs the checks as jobs, several at once: every
# test project in Release, the engine's and the game's tests once more in a Debug build (whose engine objects refuse
# any thread but their own), each content generator against its committed files, the program's own checks (options,
# headless runs, the no-display message, the sounds it writes) and screenshots, each on a virtual X display of its
# own, that must not be blank. Each job's output is printed whole once it is done, in the order of the list, under a
# line with its name and time; a job that runs past its time limit is stopped and counts as failed. Ends with the
# line "N passed, N failed"; exits non-zero on any failure.
#
# TEST_JOBS=N sets how many jobs run at once (default: half the processors, from 2 to 8).
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
self="$PWD/tools/test.sh"

# Pictures to take, one per entry: "scene:frames[:file[:WxH[:language[:mission]]]]" (file defaults to
# out/screenshot-<scene>.png, the window to 1280x720 and the language to the environment's; "de" or "en" sets it; a
# mission path starts that mission in the scene through the loader, as the mission page does).
SCREENSHOTS=(
  "placeholder:120:out/screenshot.png"
  "ui-gallery:60"
  "menu-consent:90"
  "menu-loader:20"
  "physics-lab:360"
  "vehicle-gallery:30"
  "character-standing:60"
  "character-walking:100"
  "character-seated:100"
  "fx-lab:150"
  "drive-lab:90"
  "drive-night:230"
)
for size in 1280x720 1920x1080; do
  for lang in en de; do
    SCREENSHOTS+=(
      "ui-widgets:60:out/screenshot-ui-widgets-$size-$lang.png:$size:$lang"
      "ui-hud:60:out/screenshot-ui-hud-$size-$lang.png:$size:$lang"
      "ui-paused:90:out/screenshot-ui-paused-$size-$lang.png:$size:$lang"
      "ui-walking:60:out/screenshot-ui-walking-$size-$lang.png:$size:$lang"
      "ui-driving:120:out/screenshot-ui-driving-$size-$lang.png:$size:$lang"
      "ui-mission-done:240:out/screenshot-ui-mission-done-$size-$lang.png:$size:$lang"
      "ui-mission-failed:200:out/screenshot-ui-mission-failed-$size-$lang.png:$size:$lang"
      "ui-mission:150:out/screenshot-ui-mission-$size-$lang.png:$size:$lang"
      "ui-cargo:120:out/screenshot-ui-cargo-$size-$lang.png:$size:$lang"
      "ui-mission-cargo:120:out/screenshot-ui-mission-cargo-$size-$lang.png:$size:$lang"
      "ui-depot:150:out/screenshot-ui-depot-$size-$lang.png:$size:$lang"
    )
  done
done
for lang in en de; do
  SCREENSHOTS+=(
    "menu-main:150:out/screenshot-menu-front-1280x720-$lang.png:1280x720:$lang"
    "menu-shot-vehicles:240:out/screenshot-menu-vehicles-1280x720-$lang.png:1280x720:$lang"
    "menu-shot-missions:240:out/screenshot-menu-missions-1280x720-$lang.png:1280x720:$lang"
    "menu-shot-style:300:out/screenshot-menu-style-1280x720-$lang.png:1280x720:$lang"
    "ui-daily-done:600:out/screenshot-daily-done-1280x720-$lang.png:1280x720:$lang"
    "ui-driving-locked:150:out/screenshot-ui-driving-locked-1280x720-$lang.png:1280x720:$lang"
    "menu-shot-link:240:out/screenshot-menu-link-1280x720-$lang.png:1280x720:$lang"
  )
done
SCREENSHOTS+=(
  "ui-floating:100:out/screenshot-ui-floating-1280x720-en.png:1280x720:en"
  "items-icons:30:out/screenshot-items-icons-1280x720-en.png:1280x720:en"
  "menu-shot-bicycle:240:out/screenshot-menu-bicycle-1280x720-en.png:1280x720:en"
  "gate-lab:200:out/screenshot-gate-lab-1280x720-en.png:1280x720:en"
  "ui-mission-perfect:300:out/screenshot-ui-mission-perfect-1280x720-en.png:1280x720:en"
  "ui-floating:100:out/screenshot-ui-floating-1920x1080-de.png:1920x1080:de"
  "main-view-street:90"
  "main-view-junction:90"
  "main-view-parking:90"
  "pedestrians-street:420"
  "pedestrians-park:420"
  "mission-parking:150"
  "mission-reverse:300"
  "mission-marker-behind:300"
  "carry-parcel:240:out/screenshot-carry-parcel-1280x720-en.png:1280x720:en"
  "depot:300:out/screenshot-depot-1280x720-de.png:1280x720:de"
  "mission-trailer:300:out/screenshot-mission-trailer-1280x720-en.png:1280x720:en"
  "mission-trailer:300:out/screenshot-mission-trailer-1920x1080-de.png:1920x1080:de"
  "main:120:out/screenshot-main-mission-1280x720-en.png:1280x720:en:Missions/Compact/03"
  "main:120:out/screenshot-ride-motorbike-1280x720-en.png:1280x720:en:Missions/Motorbike/02"
  "ride-fall:300:out/screenshot-ride-fall-1280x720-en.png:1280x720:en"
  "ride-bicycle:240:out/screenshot-ride-bicycle-1280x720-en.png:1280x720:en"
  "ride-bicycle:240:out/screenshot-ride-bicycle-1280x720-de.png:1280x720:de"
  "ride-bicycle:240:out/screenshot-ride-bicycle-1920x1080-en.png:1920x1080:en"
  "ride-bicycle:240:out/screenshot-ride-bicycle-1920x1080-de.png:1920x1080:de"
  "main:120:out/screenshot-main-mission-1920x1080-de.png:1920x1080:de:Missions/Compact/03"
  "menu-shot-daily:240:out/screenshot-menu-daily-1280x720-en.png:1280x720:en"
  "menu-shot-daily:240:out/screenshot-menu-daily-1920x1080-de.png:1920x1080:de"
  "menu-shot-rim:300:out/screenshot-menu-rim-1280x720-en.png:1280x720:en"
  "menu-shot-rim:300:out/screenshot-menu-rim-1920x1080-de.png:1920x1080:de"
)

game_dll=src/Haulbound/bin/Release/net10.0/Haulbound.dll
image_check=tools/ImageCheck/bin/Release/net10.0/ImageCheck.dll

# ---- Inside a job: its checks count here and are written to its tally for the summary.

passed=0
failed=0
tally() { if [ -n "${TEST_SCRATCH:-}" ]; then echo "$1 $2" >>"$TEST_SCRATCH/tally"; fi; }
pass() { passed=$((passed + 1)); tally 1 0; echo "PASS $1"; }
fail() { failed=$((failed + 1)); tally 0 1; echo "FAIL $1"; }
game() { dotnet "$game_dll" "$@"; }

# Runs a command on a virtual X display of its own, _size (WxH) deep enough for 24-bit colour. The display number is
# drawn at random above those xvfb-run -a reaches for; Xvfb claims it with its lock file before it opens a socket and
# gives up on a number another server holds, so a lost draw only means drawing again. (Xvfb -displayfd takes no lock:
# several started at once broke each other's displays.) Xvfb tells its parent it is ready with SIGUSR1 when it starts
# with that signal ignored.
on_display() {
  local size=$1 number="" xvfb code try
  shift
  for try in 1 2 3 4 5 6 7 8 9 10; do
    ready=""
    trap 'ready=1' USR1
    number=$((1000 + RANDOM % 29000))
    (trap '' USR1; exec Xvfb ":$number" -screen 0 "${size}x24" -nolisten tcp -noreset 2>"$scratch/xvfb.txt") &
    xvfb=$!
    for _ in $(seq 1 600); do
      [ -n "$ready" ] && break
      kill -0 "$xvfb" 2>/dev/null || break
      sleep 0.05
    done
    trap - USR1
    [ -n "$ready" ] && break
    kill "$xvfb" 2>/dev/null
    wait "$xvfb" 2>/dev/null
  done
  if [ -z "$ready" ]; then
    echo "the virtual display did not start:"
    tail -n 5 "$scratch/xvfb.txt"
    return 125
  fi
  env DISPLAY=":$number" "$@"
  code=$?
  kill "$xvfb" 2>/dev/null
  wait "$xvfb" 2>/dev/null
  return "$code"
}

expect_exit() {
  local want=$1 label=$2
  shift 2
  game "$@" >"$scratch/out.txt" 2>"$scratch/err.txt"
  local code=$?
  if [ "$code" -eq "$want" ]; then
    pass "$label"
  else
    fail "$label: exit code $code, expected $want"
    tail -n 20 "$scratch/out.txt" "$scratch/err.txt"
  fi
}

# One clear line on standard error, matching _pattern, for the run before.
expect_line() {
  local label=$1 pattern=$2
  if [ "$(grep -c . "$scratch/err.txt")" -eq 1 ] && grep -q -- "$pattern" "$scratch/err.txt"; then
    pass "$label"
  else
    fail "$label"
    cat "$scratch/err.txt"
  fi
}

# ---- The jobs. Each runs in a folder of its own ($scratch) and may run beside any other.

# A test project in a configuration that is already built; every test counts.
job_tests() {
  local project=$1 config=$2 name results trx code counters p f e t a bad
  name=$(basename "$project" .csproj)
  results="$scratch/results"
  dotnet test "$project" -c "$config" --no-build --nologo --results-directory "$results" --logger "trx;LogFileName=results.trx"
  code=$?
  trx="$results/results.trx"
  if [ ! -f "$trx" ]; then
    fail "$name ($config): no test results (exit code $code)"
    return
  fi
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  count() { sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$counters"; }
  p=$(count passed); f=$(count failed); e=$(count error); t=$(count timeout); a=$(count aborted)
  bad=$(( ${f:-0} + ${e:-0} + ${t:-0} + ${a:-0} ))
  passed=$(( passed + ${p:-0} ))
  failed=$(( failed + bad ))
  tally "${p:-0}" "$bad"
  echo "$name ($config): ${p:-0} passed, $bad failed"
  if [ "$code" -ne 0 ] && [ "$bad" -eq 0 ]; then
    fail "$name ($config): the test run failed (exit code $code)"
  fi
}

# The Debug build of the engine's and the game's tests, and both run there: only a debug build checks that engine
# objects are touched on their own thread, and the tests of that check are compiled into it alone.
job_debug_tests() {
  local project
  for project in tests/Engine.Tests tests/Game.Tests; do
    if ! dotnet build "$project" -c Debug --no-restore -warnaserror -nologo -v quiet; then
      fail "Debug build of $project"
      return
    fi
  done
  job_tests tests/Engine.Tests/Engine.Tests.csproj Debug
  job_tests tests/Game.Tests/Game.Tests.csproj Debug
}

# A generator run into a copy of content/ must leave the copy as it was: the committed files are what it writes now.
# The arguments are the generator's command line, with {} for the copy's folder.
job_generator() {
  local name=$1 args=()
  shift
  cp -r content "$scratch/content"
  for arg in "$@"; do args+=("${arg//\{\}/$scratch/content}"); done
  if ! dotnet "tools/$name/bin/Release/net10.0/$name.dll" "${args[@]}" >"$scratch/generator.txt" 2>&1; then
    fail "tools/$name ran without a fault"
    tail -n 20 "$scratch/generator.txt"
  elif diff -rq content "$scratch/content" >"$scratch/diff.txt"; then
    pass "the committed files are what tools/$name writes"
  else
    fail "the committed files differ from what tools/$name writes (run it and commit the result)"
    head -n 20 "$scratch/diff.txt"
  fi
}

# Options and the ways a start is refused: each one clear line and the right exit code.
job_options() {
  expect_exit 2 "an unknown option is refused" --no-such-option
  if grep -q "Usage:" "$scratch/err.txt"; then pass "the usage goes to standard error"; else fail "the usage goes to standard error"; fi
  expect_exit 2 "--headless with --screenshot is refused" --headless --screenshot "$scratch/x.png"
  expect_exit 2 "a window size out of range is refused" --headless --size 10x10
  expect_exit 2 "--sound-out without --headless is refused" --sound-out "$scratch/x.wav"
  (unset DISPLAY WAYLAND_DISPLAY; expect_exit 2 "no display is reported, not crashed on" --frames 1 --data-dir "$scratch/data-nodisplay")
  touch "$scratch/a-file"
  expect_exit 2 "a --data-dir that is a file is refused" --headless --frames 5 --data-dir "$scratch/a-file"
  expect_line "  ... with one line saying so" "is a file, not a folder"
  # Only the catalogue's missions start from the command line, each in its own scene.
  expect_exit 2 "a mission outside the catalogue is refused" --headless --frames 5 --mission ../scenes/menu-main --data-dir "$scratch/data-mission-refused"
  expect_line "  ... with one line naming the missions there are" "There is no mission '../scenes/menu-main'. Missions: Missions/Compact/01"
  expect_exit 2 "a mission in another scene than its own is refused" --headless --frames 5 --scene drive-lab --mission Missions/Compact/03 --data-dir "$scratch/data-mission-scene"
  expect_line "  ... with one line saying where it plays" "plays in the scene 'main'"
  expect_exit 2 "copies placed without a mission are refused" --headless --frames 5 --cars 3
  if grep -q "^haulbound: .*need --mission" "$scratch/err.txt"; then pass "  ... saying what they need"; else fail "  ... saying what they need"; fi
  expect_exit 2 "a quality level out of range is refused" --headless --frames 5 --quality 7
}

# The measuring run: a mission with standing cars and walking characters placed, then one line of figures.
job_measure() {
  expect_exit 0 "a measuring run with copies placed ends well" --headless --frames 5 --measure 20 --cars 2 --characters 2 --mission Missions/Compact/03 --data-dir "$scratch/data-measure"
  if grep -q "20 frames at .*: median .* ms, p99 .* ms, longest .* ms (frame [0-9]*), processor .* ms a frame; draw calls" "$scratch/out.txt" \
    && grep -q "\[Measure\]: 2 cars and 2 characters placed." "$scratch/data-measure/haulbound.log"; then
    pass "  ... with its copies placed and its figures written"
  else
    fail "  ... with its copies placed and its figures written"
    tail -n 5 "$scratch/out.txt" "$scratch/data-measure/haulbound.log"
  fi
}

# A catalogue mission whose file cannot be played (no task, or no package bringing the player's vehicle) is refused
# with one line giving the reason, and the catalogue names the file in the log. Every shipped mission plays, so the
# check empties one in a copy of the program and its content.
job_unplayable_mission() {
  local code
  mkdir -p "$scratch/copy"
  cp -r src/Haulbound/bin/Release/net10.0 "$scratch/copy/bin" && cp -r content "$scratch/copy/content"
  cat >"$scratch/copy/content/Missions/Bicycle/01.json" <<'JSON'
{
  "name": "mission-cycle-01",
  "components": [
    {
      "type": "MissionBase",
      "Hash": "m-cycle-01-park",
      "DisplayName": { "English": "Bicycle Parking 1", "German": "Fahrradparken 1" },
      "RequiredScene": "main",
      "AuthorName": "Haulbound",
      "AuthorTime": 110,
      "Conditions": { "Daily": { "Type": "None" } }
    }
  ]
}
JSON
  dotnet "$scratch/copy/bin/Haulbound.dll" --headless --frames 5 --mission Missions/Bicycle/01 --data-dir "$scratch/data-unplayable" >"$scratch/out.txt" 2>"$scratch/err.txt"
  code=$?
  if [ "$code" -eq 2 ]; then
    pass "a catalogue mission without tasks is refused"
  else
    fail "a catalogue mission without tasks is refused: exit code $code, expected 2"
    tail -n 20 "$scratch/out.txt" "$scratch/err.txt"
  fi
  expect_line "  ... with one line giving the reason" "The mission 'Missions/Bicycle/01' cannot be played: it has no task."
  if grep -q "\[gConst.MissionLib\]: The mission file 'Missions/Bicycle/01' is not offered: it has no task." "$scratch/data-unplayable/haulbound.log"; then
    pass "  ... and the catalogue names the file in the log"
  else
    fail "  ... and the catalogue names the file in the log"
    tail -n 10 "$scratch/data-unplayable/haulbound.log"
  fi
}

# Headless runs: a plain one, and a mission started from the command line.
job_headless() {
  expect_exit 0 "a headless run of 30 frames" --headless --frames 30 --data-dir "$scratch/data-headless"
  expect_exit 0 "a headless run plays a mission started from the command line" --headless --frames 200 --mission Missions/Compact/03 --data-dir "$scratch/data-mission"
  if grep -q "\[World\]: File 'Missions/Compact/03' loaded" "$scratch/data-mission/haulbound.log"; then
    pass "  ... which the world scene loads through the loader"
  else
    fail "  ... which the world scene loads through the loader"
    tail -n 10 "$scratch/data-mission/haulbound.log"
  fi
}

# A second game on one data folder, and SIGTERM ending the first in order.
job_data_lock() {
  local first code
  mkdir -p "$scratch/data-locked"
  dotnet "$game_dll" --headless --data-dir "$scratch/data-locked" >"$scratch/first.txt" 2>&1 &
  first=$!
  for _ in $(seq 1 100); do grep -q "activated" "$scratch/data-locked/haulbound.log" 2>/dev/null && break; sleep 0.1; done
  expect_exit 2 "a second game on one data folder is refused" --headless --frames 5 --data-dir "$scratch/data-locked"
  expect_line "  ... with one line saying so" "already running with the data folder"
  kill -TERM "$first"
  wait "$first"
  code=$?
  if [ "$code" -eq 0 ] && grep -q "frames run" "$scratch/data-locked/haulbound.log"; then
    pass "SIGTERM ends the game like Ctrl+C"
  else
    fail "SIGTERM ends the game like Ctrl+C: exit code $code"
    tail -n 5 "$scratch/first.txt"
  fi
}

# Broken and out-of-bounds content, in a copy of the program and its content.
job_bad_content() {
  local code
  mkdir -p "$scratch/copy"
  cp -r src/Haulbound/bin/Release/net10.0 "$scratch/copy/bin" && cp -r content "$scratch/copy/content"
  printf '{ "objects": [ ' >"$scratch/copy/content/scenes/menu-main.json"
  dotnet "$scratch/copy/bin/Haulbound.dll" --headless --frames 30 --data-dir "$scratch/data-broken" >"$scratch/out.txt" 2>"$scratch/err.txt"
  code=$?
  if [ "$code" -eq 1 ] && [ ! -e "$scratch/data-broken/player.cc" ] && [ ! -e "$scratch/data-broken/prefs.json" ]; then
    pass "a broken start-up scene ends the program before anything is written"
  else
    fail "a broken start-up scene ends the program before anything is written: exit code $code"
    ls -a "$scratch/data-broken"
  fi
  expect_line "  ... with one line naming the file" "content/scenes/menu-main.json"
  printf '{ "objects": [] }' >"$scratch/outside.json"
  ln -s "$scratch/outside.json" "$scratch/copy/content/scenes/outside.json"
  dotnet "$scratch/copy/bin/Haulbound.dll" --headless --frames 5 --scene outside --data-dir "$scratch/data-link" >"$scratch/out.txt" 2>"$scratch/err.txt"
  code=$?
  if [ "$code" -eq 2 ]; then pass "a scene linked out of the content folder is refused"; else fail "a scene linked out of the content folder is refused: exit code $code"; fi
  expect_line "  ... saying it was refused" "was refused"
}

# A headless run that writes what it played, kept under out/: _file, what it is, then the game's options.
job_sound() {
  local file=$1 what=$2
  shift 2
  rm -f "$file"
  expect_exit 0 "a headless run of $what writes its sound" --headless "$@" --sound-out "$file" --data-dir "$scratch/data"
  if [ -s "$file" ]; then pass "  ... to $file"; else fail "  ... to $file"; fi
}

# One entry of SCREENSHOTS: the picture is taken and is not blank.
job_screenshot() {
  local scene frames file size lang mission language=() started=() label
  IFS=: read -r scene frames file size lang mission <<<"${SCREENSHOTS[$1]}"
  file=${file:-out/screenshot-$scene.png}
  size=${size:-1280x720}
  case "$lang" in
    de) language=(LANGUAGE=de LANG=de_DE.UTF-8) ;;
    en) language=(LANGUAGE=en LANG=en_US.UTF-8) ;;
  esac
  if [ -n "$mission" ]; then started=(--mission "$mission"); fi
  label="screenshot of '$scene'${mission:+ playing $mission} after $frames frames at $size ${lang:+in $lang }($file)"
  rm -f "$file"
  if on_display "$size" "${language[@]}" dotnet "$game_dll" --scene "$scene" "${started[@]}" --frames "$frames" --size "$size" \
      --screenshot "$file" --data-dir "$scratch/data" >"$scratch/shot.txt" 2>&1 \
    && dotnet "$image_check" "$file"; then
    pass "$label"
  else
    fail "$label"
    tail -n 30 "$scratch/shot.txt"
  fi
}

# A screenshot that cannot be written, and the one line a missing sound card takes.
job_screenshot_errors() {
  local code
  mkdir -p "$scratch/taken.png"
  on_display 1280x720 dotnet "$game_dll" --scene placeholder --frames 5 --screenshot "$scratch/taken.png" --data-dir "$scratch/data" >"$scratch/shot.txt" 2>&1
  code=$?
  if [ "$code" -eq 1 ] && grep -q "Cannot write $scratch/taken.png: it is a folder" "$scratch/shot.txt"; then
    pass "a screenshot that cannot be written says why"
  else
    fail "a screenshot that cannot be written says why: exit code $code"
    tail -n 5 "$scratch/shot.txt"
  fi
  # Without a sound card the system's sound libraries have a page to say; the game says it in one line.
  if grep -q "^ALSA lib" "$scratch/shot.txt"; then
    fail "a missing sound card takes one line, not the sound libraries' own messages"
    head -n 5 "$scratch/shot.txt"
  else
    pass "a missing sound card takes one line, not the sound libraries' own messages"
  fi
}

# ---- A job started by the runner below: "test.sh --job NAME ARGS", in the folder TEST_SCRATCH.

if [ "${1:-}" = --job ]; then
  scratch=$TEST_SCRATCH
  "job_$2" "${@:3}"
  exit 0
fi

# ---- The runner.

work=$(mktemp -d)
titles=()
commands=()
limits=()
# add LIMIT-SECONDS TITLE JOB ARGS...: a job for the list, in the order it is started and printed.
add() {
  limits+=("$1")
  titles+=("$2")
  shift 2
  commands+=("$(printf '%q ' "$@")")
}

# On the way out (done, or interrupted) every job still running is stopped: timeout passes the signal on to all of
# the job's processes.
stop_jobs() {
  local file
  for file in "$work"/job-*/pid; do
    [ -e "$file" ] && [ ! -e "$(dirname "$file")/code" ] && kill -TERM "$(cat "$file")" 2>/dev/null
  done
  wait
  rm -rf "$work"
}
trap stop_jobs EXIT
trap 'exit 130' INT TERM

finish() {
  echo "$passed passed, $failed failed"
  if [ "$failed" -eq 0 ]; then exit 0; else exit 1; fi
}

if [ -n "${TEST_JOBS:-}" ]; then
  if ! [[ "$TEST_JOBS" =~ ^[1-9][0-9]*$ ]]; then
    echo "TEST_JOBS must be a whole number of jobs, 1 or more (it is '$TEST_JOBS')" >&2
    exit 2
  fi
  at_once=$TEST_JOBS
else
  at_once=$(( $(nproc) / 2 ))
  if [ "$at_once" -lt 2 ]; then at_once=2; fi
  if [ "$at_once" -gt 8 ]; then at_once=8; fi
fi

# The screenshots need Xvfb; where it is missing and packages may be installed, it is installed during the build.
installing=""
if ! command -v Xvfb >/dev/null && command -v apt-get >/dev/null; then
  sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if sudo -n true 2>/dev/null; then sudo=(sudo -n); else sudo=(none); fi
  fi
  if [ "${sudo[0]:-}" != none ]; then
    echo "Xvfb is missing; installing xvfb with apt-get"
    { "${sudo[@]}" apt-get update -qq && "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb; } >"$work/apt.txt" 2>&1 &
    installing=$!
  fi
fi

echo "== build"
if ! dotnet build Haulbound.slnx -c Release -warnaserror -nologo -v quiet; then
  fail "build of the solution"
  finish
fi
if [ -n "$installing" ] && ! wait "$installing"; then
  echo "installing xvfb failed:"
  tail -n 20 "$work/apt.txt"
fi

# The longest jobs first, so that the short ones fill in around them.
add 1200 "Engine.Tests and Game.Tests, Debug" debug_tests
add 900 "Content.Tests" tests tests/Content.Tests/Content.Tests.csproj Release
add 900 "Game.Tests" tests tests/Game.Tests/Game.Tests.csproj Release
add 900 "Engine.Tests" tests tests/Engine.Tests/Engine.Tests.csproj Release
add 300 "generator: models" generator ModelGen '{}'
add 300 "generator: pictures" generator IconGen '{}'
add 300 "generator: characters" generator CharacterGen '{}'
add 300 "generator: town" generator TownGen --out '{}'
# Its own check fails the run on a click or clipping.
add 300 "generator: sounds" generator SoundGen '{}'
add 300 "program: options" options
add 300 "program: measuring run" measure
add 300 "program: headless runs" headless
add 300 "program: an unplayable mission" unplayable_mission
add 300 "program: the data folder's lock" data_lock
add 300 "program: broken content" bad_content
# The logo sequence; ten seconds of the main menu, its music loop under the interface sounds; ten seconds of the
# compact accelerating from the start line, heard from the chase camera.
add 300 "sound: logo sequence" sound out/sound-menu-teaser.wav "the logo sequence" --frames 180
add 300 "sound: main menu" sound out/sound-menu-main.wav "the main menu" --scene menu-main --frames 600
add 300 "sound: drive" sound out/sound-drive-accel.wav "a drive" --scene drive-accel --frames 600
add 300 "sound: gate lab" sound out/sound-gate-lab.wav "the gate lab (the barrier of the gate courses opening and closing)" --scene gate-lab --frames 600
if command -v Xvfb >/dev/null; then
  for i in "${!SCREENSHOTS[@]}"; do
    add 300 "screenshot: ${SCREENSHOTS[i]}" screenshot "$i"
  done
  add 300 "screenshot: errors" screenshot_errors
else
  echo "SKIPPED the screenshot runs: Xvfb is missing and cannot be installed here (needs root or sudo, and apt-get)"
fi

total=${#commands[@]}
echo "== ${total} jobs, up to ${at_once} at once"

launch() {
  local i=$1 dir="$work/job-$1"
  mkdir -p "$dir"
  date +%s >"$dir/start"
  (
    eval "set -- ${commands[i]}"
    TEST_SCRATCH="$dir" timeout -k 10 "${limits[i]}" bash "$self" --job "$@" >"$dir/out" 2>&1 </dev/null &
    echo $! >"$dir/pid"
    wait $!
    echo $? >"$dir/code.tmp"
    date +%s >"$dir/end"
    mv "$dir/code.tmp" "$dir/code"
  ) &
}

report() {
  local i=$1 dir="$work/job-$1" code p f
  code=$(cat "$dir/code")
  echo "== ${titles[i]} ($(( $(cat "$dir/end") - $(cat "$dir/start") )) s)"
  cat "$dir/out"
  if [ -f "$dir/tally" ]; then
    while read -r p f; do passed=$((passed + p)); failed=$((failed + f)); done <"$dir/tally"
  fi
  case "$code" in
    0) ;;
    124 | 137) fail "${titles[i]}: stopped after its time limit of ${limits[i]} s" ;;
    *) fail "${titles[i]}: the job ended with exit code $code" ;;
  esac
}

next=0
shown=0
while [ "$shown" -lt "$total" ]; do
  done_count=0
  for ((j = 0; j < next; j++)); do [ -e "$work/job-$j/code" ] && done_count=$((done_count + 1)); done
  while [ "$next" -lt "$total" ] && [ $((next - done_count)) -lt "$at_once" ]; do
    launch "$next"
    next=$((next + 1))
  done
  if [ -e "$work/job-$shown/code" ]; then
    report "$shown"
    shown=$((shown + 1))
  else
    sleep 0.2
  fi
done

finish
