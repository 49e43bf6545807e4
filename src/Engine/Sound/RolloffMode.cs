/*
 * Names the roll-off choices for an AudioSource, which starts with Logarithmic.
 */
namespace Engine;

public enum RolloffMode { Logarithmic, Linear, Custom }
