/*
 * Selects how ParticleSystem spawns, moves and ends particles.
 */
namespace Busline.Platform.Rendering;

/// <summary>
/// Dust skips camera following, shelters and prewarming.
/// </summary>
public enum ParticleKind { Rain, Snow, Dust }
