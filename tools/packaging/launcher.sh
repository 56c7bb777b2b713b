#!/bin/sh
# Starts the game from wherever the folder was unpacked; any flags are passed on.
here=$(dirname "$(readlink -f "$0")")
exec "$here/game/roadwallah" "$@"
