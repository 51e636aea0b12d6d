#!/bin/sh
# Starts the installed game; the options are those of the game itself (pemrin-house --help).
exec /usr/lib/pemrin-house/pemrin-house "$@"
