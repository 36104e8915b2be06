#!/usr/bin/env bash
# Builds the solution and runs every test project; prints "N passed, N failed, N skipped".
# Visual tests need a display: when none is set and Xvfb is installed, one is started here.
# PostgreSQL tests run when QUILLMAROT_TEST_PG holds a connection string; otherwise they skip.
# With --loaded the tests run as on a small, busy machine: on two cores (QUILLMAROT_LOADED_CPUS,
# "0,1" by default) shared with a busy loop on each, started and ended here.
set -u
cd "$(dirname "$0")"
loaded=0
[ "${1:-}" = "--loaded" ] && loaded=1
# The tests read the English texts; the game takes its language from the locale, so a machine set
# up in another language would show them its own.
export LANGUAGE=en
results="$PWD/artifacts/test-results"
rm -rf "$results"; mkdir -p "$results" artifacts/screenshots

xvfb_pids=""
# Starts a virtual display of its own and sets the variable named $1 to its name (":N"), or to
# nothing. Xvfb takes the first free display itself and writes its number once it is ready, so
# runs started side by side each get displays of their own.
start_display() {
  local file shown=""
  file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x2000x24 -nolisten tcp 3>"$file" >/dev/null 2>&1 &
  xvfb_pids="$xvfb_pids $!"
  for _ in $(seq 1 100); do
    [ -s "$file" ] && break
    sleep 0.1
  done
  [ -s "$file" ] && shown=":$(tr -d '[:space:]' < "$file")"
  rm -f "$file"
  printf -v "$1" '%s' "$shown"
}
second_display=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  start_display first_display
  [ -n "$first_display" ] && export DISPLAY="$first_display"
  # A second display lets the window tests run in two halves side by side (their real input
  # must not reach the other half's window).
  [ "$loaded" -eq 0 ] && [ -n "$first_display" ] && start_display second_display
fi
busy_pids=""
cleanup() {
  [ -n "$xvfb_pids" ] && kill $xvfb_pids 2>/dev/null
  [ -n "$busy_pids" ] && kill $busy_pids 2>/dev/null
}
trap cleanup EXIT

if ! dotnet build Quillmarot.slnx -c Debug -nologo -v q; then
  echo "0 passed, 1 failed, 0 skipped"
  exit 1
fi

pin=""
if [ "$loaded" -eq 1 ]; then
  cpus="${QUILLMAROT_LOADED_CPUS:-0,1}"
  for cpu in ${cpus//,/ }; do
    taskset -c "$cpu" bash -c 'while :; do :; done' &
    busy_pids="$busy_pids $!"
  done
  pin="taskset -c $cpus"
  echo "loaded run: tests on cpus $cpus, each shared with a busy loop"
fi

# run_project PROJECT [RESULTS-NAME TEST-FILTER]
run_project() {
  local name filter=()
  name=${2:-$(basename "$1" .csproj)}
  [ -n "${3:-}" ] && filter=(--filter "$3")
  $pin dotnet test "$1" --no-build -c Debug -nologo "${filter[@]}" \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
    -- RunConfiguration.TreatNoTestsAsError=false || true
}

visual=tests/Visual/Quillmarot.Visual.Tests.csproj
split=0
if [ "$loaded" -eq 1 ]; then
  for proj in tests/*/*.csproj; do
    run_project "$proj"
  done
else
  # The window tests draw in software on a few cores and take the longest; the other projects run
  # one after another beside them, and with a second display the window tests run in two halves
  # (the dialogs, the rest). Each window lane's output is shown once it has finished.
  lanes=()
  if [ -n "$second_display" ]; then
    split=1
    panels="FullyQualifiedName~Quillmarot.Visual.Tests.Panels."
    run_project "$visual" Quillmarot.Visual.Tests.Rest "FullyQualifiedName!~Quillmarot.Visual.Tests.Panels." > "$results/visual-rest.log" 2>&1 &
    lanes+=($!)
    (export DISPLAY="$second_display"; run_project "$visual" Quillmarot.Visual.Tests.Panels "$panels") > "$results/visual-panels.log" 2>&1 &
    lanes+=($!)
  else
    run_project "$visual" > "$results/visual.log" 2>&1 &
    lanes+=($!)
  fi
  for proj in tests/*/*.csproj; do
    [ "$proj" = "$visual" ] || run_project "$proj"
  done
  wait "${lanes[@]}"
  cat "$results"/visual*.log
fi

passed=0; failed=0; skipped=0; files=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  files=$((files + 1))
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  total=$(get total); x=$(get executed); p=$(get passed); f=$(get failed); e=$(get error); t=$(get timeout); a=$(get aborted)
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0} + ${e:-0} + ${t:-0} + ${a:-0}))
  # Skipped tests are counted in the total but not as executed.
  skipped=$((skipped + ${total:-0} - ${x:-0}))
done
expected=$(( $(ls tests/*/*.csproj | wc -l) + split ))
if [ "$files" -lt "$expected" ]; then
  echo "test results missing: $files of $expected projects reported"
  failed=$((failed + expected - files))
fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
