# Sourced by the window benchmarks: when no display is set, starts Xvfb on a random display and
# exports DISPLAY; started_xvfb holds its process id (empty when a display was already set).
started_xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  display=":$((50 + RANDOM % 50))"
  Xvfb "$display" -screen 0 1280x2000x24 >/dev/null 2>&1 &
  started_xvfb=$!
  export DISPLAY="$display"
  sleep 1
fi
