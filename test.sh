#!/usr/bin/env bash
# Builds the solution and runs every test project; prints "N passed, N failed, N skipped".
# Visual tests need a display: when none is set and Xvfb is installed, one is started here.
# PostgreSQL tests run when QUILLMAROT_TEST_PG holds a connection string; otherwise they skip.
set -u
cd "$(dirname "$0")"
results="$PWD/artifacts/test-results"
rm -rf "$results"; mkdir -p "$results" artifacts/screenshots

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in 99 98 97 96 95; do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1280x2000x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!; export DISPLAY=":$n"; sleep 1; break
    fi
  done
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

if ! dotnet build Quillmarot.slnx -c Debug -nologo -v q; then
  echo "0 passed, 1 failed, 0 skipped"
  exit 1
fi

for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" --no-build -c Debug -nologo \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
    -- RunConfiguration.TreatNoTestsAsError=false || true
done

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
expected=$(ls tests/*/*.csproj | wc -l)
if [ "$files" -lt "$expected" ]; then
  echo "test results missing: $files of $expected projects reported"
  failed=$((failed + expected - files))
fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
