#!/usr/bin/env bash
# Start-up benchmark: the published executable (ReadyToRun, as the README's publish command makes it)
# against the plain Release build, each started N times (default 10) with --startup-time, in the
# window (under a virtual X server when there is no display) and headless. Prints median and p95 of
# the time from the process start to the first drawn frame / the first fixed step.
# Arguments go to the runner: --runs N, --mode window|headless|both. Pin it like any timing:
#   taskset -c 7 bash bench/startup/run.sh --runs 20
set -euo pipefail
cd "$(dirname "$0")/../.."

out=bench/startup/bin/published
dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
dotnet publish src/Desktop -c Release -r linux-x64 -o "$out" -v quiet -nologo >/dev/null
dotnet build -c Release bench/startup/Landslide.StartupBench.csproj -v quiet -nologo >/dev/null
runner=bench/startup/bin/Release/net10.0/landslide-startup-bench
builds=("release=src/Desktop/bin/Release/net10.0/landslide" "published=$out/landslide")

if [ -z "${DISPLAY:-}" ]; then
  # -noreset: one server for all the starts; without it it resets as each one leaves and refuses the next meanwhile.
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$runner" "$@" "${builds[@]}"
else
  exec "$runner" "$@" "${builds[@]}"
fi
