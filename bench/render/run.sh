#!/usr/bin/env bash
# Render benchmark: the demo scene (1,000 figures) at 540x960, 600 timed frames, uncapped.
# Prints start-up time, frame-time median / 95th percentile / fps, and where the time goes; then the baseline,
# the same scene through the same renderer and passes with one draw call per copy of a mesh and per shadow
# (the same pixels: check with --check-per-object DIR), and the ratio; then a second ratio against raylib's
# immediate-mode shapes of the figures alone (a cheaper, different picture, kept for comparison).
# Runs under a virtual X server when there is no display (Mesa llvmpipe renders in software).
# Extra arguments go to the runner (the first of a repeated option wins): --measure-frames N, --aa fxaa|msaa|none, --size WxH, --scene NAME,
# --screenshot FILE [--frames N] (saves the Nth frame instead of timing), --render-scale S (holds the 3D scene at S of the window; otherwise it adapts),
# --profile (the game's own part of the frame by component and stage), --collect (no window: the game's frame and the gathering of the drawing).
# --stages (waits for the rasteriser after each stage of the drawing: each stage's issuing and rasterising apart; use with --no-baseline).
set -euo pipefail
cd "$(dirname "$0")/../.."

dotnet build -c Release bench/render/Landslide.RenderBench.csproj -v quiet -nologo >/dev/null
exe=bench/render/bin/Release/net10.0/landslide-render-bench

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" "$@" --measure-frames 600
else
  exec "$exe" "$@" --measure-frames 600
fi
