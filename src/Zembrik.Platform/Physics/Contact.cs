using Zembrik.Platform.Core;

namespace Zembrik.Platform.Physics;

/// <summary>A contact that began between two scene objects in a physics step.</summary>
public readonly record struct Contact(GameObject A, GameObject B);
