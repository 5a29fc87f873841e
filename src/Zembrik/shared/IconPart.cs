using System.Numerics;
using Zembrik.Platform.Rendering;

namespace Zembrik.Shared;

/// <summary>One shape of an icon: its sprite, its centre and size in the icon's unit square (y up), and whether it is cut out in the face's colour.</summary>
public readonly record struct IconPart(Sprite Sprite, Vector2 Centre, Vector2 Size, bool Cut = false);
