# Sourced by the window test scripts: they wait on the app's log, never for a fixed time.
# Needs $log (the app's log file) and $pid (the app's process id).
# wait_line LINE SECONDS: true as soon as the log holds LINE as a whole line; false once SECONDS have
# passed without it or the app has exited (with SECONDS 0, only what the log holds now counts).
wait_line() {
  grep -qxF -- "$1" "$log" 2>/dev/null && return 0
  (( $2 > 0 )) || return 1
  timeout "$2" grep -q -m 1 -x -F -e "$1" < <(tail -F -n +1 --pid="$pid" "$log" 2>/dev/null)
}
