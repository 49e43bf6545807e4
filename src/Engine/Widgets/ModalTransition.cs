namespace Engine;

/// <summary>How a modal panel comes and goes: sliding from its hidden position, or fading.</summary>
public enum ModalTransition
{
    Slide,
    Fade,
}
