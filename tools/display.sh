# Sourced by test.sh and tools/screenshots.sh: makes sure real windows have a display.
# On Linux without DISPLAY it starts Xvfb on a free display number (installing it with apt-get when it is missing
# and the caller runs as root) and stops it when the calling script exits.

xvfb_pid=""
stop_xvfb() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }

# ensure_display NAME: NAME prefixes the messages.
ensure_display() {
  local who=$1 display="" n
  if [ "$(uname -s)" != "Linux" ] || [ -n "${DISPLAY:-}" ]; then return 0; fi
  if ! command -v Xvfb >/dev/null 2>&1; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
      echo "$who: installing Xvfb for the real window"
      apt-get update -qq >/dev/null
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri libx11-6 >/dev/null
    else
      echo "$who: a real window needs Xvfb (Debian/Ubuntu: sudo apt-get install xvfb) or a running display" >&2
      return 1
    fi
  fi
  # A number is free when no live server holds its lock. An X server killed outright leaves its lock and socket
  # behind; Xvfb clears such leftovers itself, so they must not use the numbers up.
  # A wide range: Xvfb servers left running by earlier shells (sourced without the exit trap) must not use it up.
  for n in $(seq 99 999); do
    if display_free "$n"; then
      # -noreset: by default the server resets whenever its last client leaves, and a window opening during the
      # reset fails to connect (about one connection in thirty when games come and go, as in the tests).
      Xvfb ":$n" -noreset -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 100); do
        if ! kill -0 "$xvfb_pid" 2>/dev/null; then break; fi
        if [ -e "/tmp/.X11-unix/X$n" ] && [ "$(cat "/tmp/.X$n-lock" 2>/dev/null | tr -d ' ')" = "$xvfb_pid" ]; then display=":$n"; break; fi
        sleep 0.05
      done
      # Another run took the number first, or the server did not come up: try the next one.
      if [ -n "$display" ]; then break; fi
      kill "$xvfb_pid" 2>/dev/null || true
      xvfb_pid=""
    fi
  done
  if [ -z "$display" ]; then echo "$who: no free X display number, or Xvfb does not start" >&2; return 1; fi
  export DISPLAY="$display"
  echo "$who: started Xvfb on $DISPLAY"
}

# display_free N: true when no running process holds display N's lock file.
display_free() {
  local lock="/tmp/.X$1-lock" pid
  [ -e "$lock" ] || return 0
  pid=$(tr -d ' ' < "$lock" 2>/dev/null)
  [ -n "$pid" ] && ! kill -0 "$pid" 2>/dev/null
}

# ensure_xdotool NAME: the tests that click on the real window drive it with xdotool. Installs it with apt-get when
# missing and running as root; when it cannot be had, says so and sets KELVASH_NO_XDOTOOL so those tests stand down.
ensure_xdotool() {
  local who=$1
  if [ "$(uname -s)" != "Linux" ] || command -v xdotool >/dev/null 2>&1; then return 0; fi
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "$who: installing xdotool for the clicks on the real window"
    apt-get update -qq >/dev/null || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xdotool >/dev/null || true
  fi
  if ! command -v xdotool >/dev/null 2>&1; then
    echo "$who: xdotool is not installed and could not be installed (Debian/Ubuntu: sudo apt-get install xdotool);" \
      "the tests driven by real X clicks are skipped" >&2
    export KELVASH_NO_XDOTOOL=1
  fi
}
