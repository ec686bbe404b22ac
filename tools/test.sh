#!/usr/bin/env bash
# The test command. Builds everything with warnings as errors, runs every test project, then checks the
# program itself: option handling, a headless run, the no-display message, and screenshots taken under a
# virtual X display that must not be blank. Ends with the line "N passed, N failed"; exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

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
  "menu-shot-bicycle:240:out/screenshot-menu-bicycle-1280x720-en.png:1280x720:en"
  "gate-lab:200:out/screenshot-gate-lab-1280x720-en.png:1280x720:en"
  "ui-mission-perfect:300:out/screenshot-ui-mission-perfect-1280x720-en.png:1280x720:en"
  "ui-floating:100:out/screenshot-ui-floating-1920x1080-de.png:1920x1080:de"
  "main-view-street:90"
  "main-view-junction:90"
  "main-view-parking:90"
  "mission-parking:150"
  "mission-reverse:300"
  "mission-marker-behind:300"
  "mission-trailer:300:out/screenshot-mission-trailer-1280x720-en.png:1280x720:en"
  "mission-trailer:300:out/screenshot-mission-trailer-1920x1080-de.png:1920x1080:de"
  "main:300:out/screenshot-main-mission-1280x720-en.png:1280x720:en:Missions/Compact/03"
  "main:300:out/screenshot-main-mission-1920x1080-de.png:1920x1080:de:Missions/Compact/03"
)

passed=0
failed=0
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

pass() { passed=$((passed + 1)); echo "PASS $1"; }
fail() { failed=$((failed + 1)); echo "FAIL $1"; }
finish() {
  echo "$passed passed, $failed failed"
  if [ "$failed" -eq 0 ]; then exit 0; else exit 1; fi
}
limit() { if command -v timeout >/dev/null; then timeout 600 "$@"; else "$@"; fi; }
game() { limit dotnet run --project src/Haulbound -c Release --no-build -- "$@"; }

echo "== build"
if ! dotnet build Haulbound.slnx -c Release -warnaserror -nologo -v quiet; then
  fail "build of the solution"
  finish
fi
if ! dotnet build tools/ImageCheck -c Release -warnaserror -nologo -v quiet; then
  fail "build of tools/ImageCheck"
  finish
fi

echo "== generated content"
# The committed models must be what their generator writes now.
if dotnet build tools/ModelGen -c Release -warnaserror -nologo -v quiet >"$work/modelgen-build.txt" 2>&1 \
  && mkdir -p "$work/generated" && cp -r content/. "$work/generated/" \
  && dotnet tools/ModelGen/bin/Release/net10.0/ModelGen.dll "$work/generated" >/dev/null; then
  if diff -rq content "$work/generated" >"$work/modelgen-diff.txt"; then
    pass "the models are what tools/ModelGen writes"
  else
    fail "the models differ from what tools/ModelGen writes (run it and commit the result)"
    head -n 20 "$work/modelgen-diff.txt"
  fi
else
  fail "tools/ModelGen did not build or run"
  tail -n 20 "$work/modelgen-build.txt"
fi

# The committed characters must be what their generator writes now.
if dotnet build tools/CharacterGen -c Release -warnaserror -nologo -v quiet >"$work/chargen-build.txt" 2>&1 \
  && mkdir -p "$work/characters" && cp -r content/. "$work/characters/" \
  && dotnet tools/CharacterGen/bin/Release/net10.0/CharacterGen.dll "$work/characters" >/dev/null; then
  if diff -rq content "$work/characters" >"$work/chargen-diff.txt"; then
    pass "the characters are what tools/CharacterGen writes"
  else
    fail "the characters differ from what tools/CharacterGen writes (run it and commit the result)"
    head -n 20 "$work/chargen-diff.txt"
  fi
else
  fail "tools/CharacterGen did not build or run"
  tail -n 20 "$work/chargen-build.txt"
fi

echo "== test projects"
for project in tests/*/*.csproj; do
  name=$(basename "$project" .csproj)
  results="$work/results/$name"
  limit dotnet test "$project" -c Release --no-build --nologo --results-directory "$results" --logger "trx;LogFileName=results.trx"
  code=$?
  trx="$results/results.trx"
  if [ ! -f "$trx" ]; then
    fail "$name: no test results (exit code $code)"
    continue
  fi
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  count() { sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$counters"; }
  p=$(count passed); f=$(count failed); e=$(count error); t=$(count timeout); a=$(count aborted)
  bad=$(( ${f:-0} + ${e:-0} + ${t:-0} + ${a:-0} ))
  passed=$(( passed + ${p:-0} ))
  failed=$(( failed + bad ))
  echo "$name: ${p:-0} passed, $bad failed"
  if [ "$code" -ne 0 ] && [ "$bad" -eq 0 ]; then
    fail "$name: the test run failed (exit code $code)"
  fi
done

echo "== generated content"
if limit dotnet run --project tools/SoundGen -c Release --no-build -- "$work/generated" >"$work/soundgen.txt" 2>&1 \
    && diff -r "$work/generated/Sounds" content/Sounds >"$work/soundgen-diff.txt"; then
  pass "the sound generator gives exactly the committed sounds, without clicks or clipping"
else
  fail "the sound generator gives exactly the committed sounds, without clicks or clipping"
  tail -n 20 "$work/soundgen.txt" "$work/soundgen-diff.txt"
fi

echo "== program"
expect_exit() {
  local want=$1 label=$2
  shift 2
  game "$@" >"$work/out.txt" 2>"$work/err.txt"
  local code=$?
  if [ "$code" -eq "$want" ]; then
    pass "$label"
  else
    fail "$label: exit code $code, expected $want"
    tail -n 20 "$work/out.txt" "$work/err.txt"
  fi
}
expect_exit 2 "an unknown option is refused" --no-such-option
if grep -q "Usage:" "$work/err.txt"; then pass "the usage goes to standard error"; else fail "the usage goes to standard error"; fi
expect_exit 2 "--headless with --screenshot is refused" --headless --screenshot "$work/x.png"
expect_exit 2 "a window size out of range is refused" --headless --size 10x10
expect_exit 0 "a headless run of 30 frames" --headless --frames 30 --data-dir "$work/data-headless"
expect_exit 2 "--sound-out without --headless is refused" --sound-out "$work/x.wav"
# The sound of the logo sequence, kept beside the pictures.
rm -f out/sound-menu-teaser.wav
expect_exit 0 "a headless run writes its sound" --headless --frames 180 --sound-out out/sound-menu-teaser.wav --data-dir "$work/data-sound"
if [ -s out/sound-menu-teaser.wav ]; then pass "the sound file is written (out/sound-menu-teaser.wav)"; else fail "the sound file is written (out/sound-menu-teaser.wav)"; fi
# Ten seconds of the main menu: its music loop under the interface sounds.
rm -f out/sound-menu-main.wav
expect_exit 0 "a headless run of the menu writes its sound" --headless --scene menu-main --frames 600 --sound-out out/sound-menu-main.wav --data-dir "$work/data-menu-sound"
if [ -s out/sound-menu-main.wav ]; then pass "the menu's sound file is written (out/sound-menu-main.wav)"; else fail "the menu's sound file is written (out/sound-menu-main.wav)"; fi
# Ten seconds of the compact accelerating from the start line, heard from the chase camera.
rm -f out/sound-drive-accel.wav
expect_exit 0 "a headless drive writes its sound" --headless --scene drive-accel --frames 600 --sound-out out/sound-drive-accel.wav --data-dir "$work/data-drive-sound"
if [ -s out/sound-drive-accel.wav ]; then pass "the drive's sound file is written (out/sound-drive-accel.wav)"; else fail "the drive's sound file is written (out/sound-drive-accel.wav)"; fi
# Ten seconds of the gate lab: the barrier of the gate courses opening and closing with its motor and end knocks.
rm -f out/sound-gate-lab.wav
expect_exit 0 "a headless run of the gate lab writes its sound" --headless --scene gate-lab --frames 600 --sound-out out/sound-gate-lab.wav --data-dir "$work/data-gate-sound"
if [ -s out/sound-gate-lab.wav ]; then pass "the gate's sound file is written (out/sound-gate-lab.wav)"; else fail "the gate's sound file is written (out/sound-gate-lab.wav)"; fi
(unset DISPLAY WAYLAND_DISPLAY; expect_exit 2 "no display is reported, not crashed on" --frames 1 --data-dir "$work/data-nodisplay") >"$work/nodisplay.txt"
cat "$work/nodisplay.txt"
if grep -q '^PASS' "$work/nodisplay.txt"; then passed=$((passed + 1)); else failed=$((failed + 1)); fi


# One clear line and the right exit code for each way the start can go wrong.
expect_line() {
  local label=$1 pattern=$2
  if [ "$(grep -c . "$work/err.txt")" -eq 1 ] && grep -q -- "$pattern" "$work/err.txt"; then
    pass "$label"
  else
    fail "$label"
    cat "$work/err.txt"
  fi
}
touch "$work/a-file"
expect_exit 2 "a --data-dir that is a file is refused" --headless --frames 5 --data-dir "$work/a-file"
expect_line "  ... with one line saying so" "is a file, not a folder"
mkdir -p "$work/data-locked"
dotnet src/Haulbound/bin/Release/net10.0/Haulbound.dll --headless --data-dir "$work/data-locked" >"$work/first.txt" 2>&1 &
first=$!
for _ in $(seq 1 100); do grep -q "activated" "$work/data-locked/haulbound.log" 2>/dev/null && break; sleep 0.1; done
expect_exit 2 "a second game on one data folder is refused" --headless --frames 5 --data-dir "$work/data-locked"
expect_line "  ... with one line saying so" "already running with the data folder"
kill -TERM "$first"
wait "$first"
code=$?
if [ "$code" -eq 0 ] && grep -q "frames run" "$work/data-locked/haulbound.log"; then
  pass "SIGTERM ends the game like Ctrl+C"
else
  fail "SIGTERM ends the game like Ctrl+C: exit code $code"
  tail -n 5 "$work/first.txt"
fi
mkdir -p "$work/copy"
cp -r src/Haulbound/bin/Release/net10.0 "$work/copy/bin" && cp -r content "$work/copy/content"
printf '{ "objects": [ ' >"$work/copy/content/scenes/menu-main.json"
limit dotnet "$work/copy/bin/Haulbound.dll" --headless --frames 30 --data-dir "$work/data-broken" >"$work/out.txt" 2>"$work/err.txt"
code=$?
if [ "$code" -eq 1 ] && [ ! -e "$work/data-broken/player.cc" ] && [ ! -e "$work/data-broken/prefs.json" ]; then
  pass "a broken start-up scene ends the program before anything is written"
else
  fail "a broken start-up scene ends the program before anything is written: exit code $code"
  ls -a "$work/data-broken"
fi
expect_line "  ... with one line naming the file" "content/scenes/menu-main.json"
printf '{ "objects": [] }' >"$work/outside.json"
ln -s "$work/outside.json" "$work/copy/content/scenes/outside.json"
limit dotnet "$work/copy/bin/Haulbound.dll" --headless --frames 5 --scene outside --data-dir "$work/data-link" >"$work/out.txt" 2>"$work/err.txt"
code=$?
if [ "$code" -eq 2 ]; then pass "a scene linked out of the content folder is refused"; else fail "a scene linked out of the content folder is refused: exit code $code"; fi
expect_line "  ... saying it was refused" "was refused"
# Only the catalogue's missions start from the command line, each in its own scene.
expect_exit 2 "a mission outside the catalogue is refused" --headless --frames 5 --mission ../scenes/menu-main --data-dir "$work/data-mission-refused"
expect_line "  ... with one line naming the missions there are" "There is no mission '../scenes/menu-main'. Missions: Missions/Compact/01"
expect_exit 2 "a mission in another scene than its own is refused" --headless --frames 5 --scene drive-lab --mission Missions/Compact/03 --data-dir "$work/data-mission-scene"
expect_line "  ... with one line saying where it plays" "plays in the scene 'main'"
expect_exit 0 "a headless run plays a mission started from the command line" --headless --frames 200 --mission Missions/Compact/03 --data-dir "$work/data-mission"
if grep -q "\[World\]: File 'Missions/Compact/03' loaded" "$work/data-mission/haulbound.log"; then
  pass "  ... which the world scene loads through the loader"
else
  fail "  ... which the world scene loads through the loader"
  tail -n 10 "$work/data-mission/haulbound.log"
fi

echo "== screenshots"
if ! command -v xvfb-run >/dev/null && command -v apt-get >/dev/null; then
  sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if sudo -n true 2>/dev/null; then sudo=(sudo -n); else sudo=(none); fi
  fi
  if [ "${sudo[0]:-}" != none ]; then
    echo "xvfb-run is missing; installing xvfb with apt-get"
    { "${sudo[@]}" apt-get update -qq && "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb; } >"$work/apt.txt" 2>&1 \
      || { echo "installing xvfb failed:"; tail -n 20 "$work/apt.txt"; }
  fi
fi
if ! command -v xvfb-run >/dev/null; then
  echo "SKIPPED the screenshot runs: xvfb-run is missing and cannot be installed here (needs root or sudo, and apt-get)"
else
  # Where xvfb-run -a starts looking for a free display: a random number, so that runs started together on a
  # shared machine seldom reach for the same one.
  free_display() { echo $((100 + RANDOM % 800)); }
  # xvfb-run -a can pick a display that another run on the machine takes at the same moment; the game then
  # cannot open it. Such a run is tried again on a fresh display, up to three times. Output goes to $work/shot.txt.
  xvfb() {
    local try code
    for try in 1 2 3; do
      limit xvfb-run -a -n "$(free_display)" -s "-screen 0 1280x720x24" "$@" >"$work/shot.txt" 2>&1
      code=$?
      grep -q "Failed to open display" "$work/shot.txt" || return "$code"
      sleep $((try * 2))
    done
    return "$code"
  }
  for entry in "${SCREENSHOTS[@]}"; do
    IFS=: read -r scene frames file size lang mission <<<"$entry"
    file=${file:-out/screenshot-$scene.png}
    size=${size:-1280x720}
    language=()
    case "$lang" in
      de) language=(env LANGUAGE=de LANG=de_DE.UTF-8) ;;
      en) language=(env LANGUAGE=en LANG=en_US.UTF-8) ;;
    esac
    rm -f "$file"
    started=()
    if [ -n "$mission" ]; then started=(--mission "$mission"); fi
    label="screenshot of '$scene'${mission:+ playing $mission} after $frames frames at $size ${lang:+in $lang }($file)"
    # xvfb-run -a can lose the race for a free display number to another virtual display starting at the same
    # moment ("Failed to open display"); each run starts its search at a random number, and a lost race is tried
    # again, up to five times.
    shot() {
      limit xvfb-run -a -n "$(free_display)" -s "-screen 0 ${size}x24" "${language[@]}" dotnet run --project src/Haulbound -c Release --no-build -- \
        --scene "$scene" "${started[@]}" --frames "$frames" --size "$size" --screenshot "$file" --data-dir "$work/data-$scene" >"$work/shot.txt" 2>&1
    }
    ran=false
    for attempt in 1 2 3 4 5; do
      if shot; then ran=true; break; fi
      grep -q "Failed to open display" "$work/shot.txt" || break
      echo "the virtual display could not be opened (attempt $attempt); trying again"
      sleep 2
    done
    if $ran && dotnet tools/ImageCheck/bin/Release/net10.0/ImageCheck.dll "$file"; then
      pass "$label"
    else
      fail "$label"
      tail -n 30 "$work/shot.txt"
    fi
  done
  mkdir -p "$work/taken.png"
  xvfb dotnet src/Haulbound/bin/Release/net10.0/Haulbound.dll \
    --scene placeholder --frames 5 --screenshot "$work/taken.png" --data-dir "$work/data-taken"
  code=$?
  if [ "$code" -eq 1 ] && grep -q "Cannot write $work/taken.png: it is a folder" "$work/shot.txt"; then
    pass "a screenshot that cannot be written says why"
  else
    fail "a screenshot that cannot be written says why: exit code $code"
    tail -n 5 "$work/shot.txt"
  fi
  # Without a sound card the system's sound libraries have a page to say; the game says it in one line.
  if grep -q "^ALSA lib" "$work/shot.txt"; then
    fail "a missing sound card takes one line, not the sound libraries' own messages"
    head -n 5 "$work/shot.txt"
  else
    pass "a missing sound card takes one line, not the sound libraries' own messages"
  fi
fi

finish
