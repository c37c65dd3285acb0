#!/usr/bin/env bash
# The whole test set-up in one command: the window tests need an X display, so a fresh machine gets Xvfb
# from apt-get first (through sudo when not root); then the test run, whose exit code is this script's.
set -uo pipefail
cd "$(dirname "$0")"

if ! command -v Xvfb >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    SUDO=""
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then
            SUDO="sudo"
        else
            echo "test.sh: Xvfb is missing and sudo is not available; install the xvfb package as root" >&2
            exit 1
        fi
    fi
    echo "test.sh: Xvfb is missing; installing it with apt-get"
    $SUDO apt-get update || { echo "test.sh: apt-get update failed" >&2; exit 1; }
    $SUDO apt-get install -y --no-install-recommends xvfb xauth \
        || { echo "test.sh: could not install xvfb" >&2; exit 1; }
fi

dotnet test "$@"
exit $?
