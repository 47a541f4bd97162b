using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>A square picture of RGBA bytes, row by row from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
