namespace Game;

/// <summary>A number shown as text, made again only when the number changes, so a label set every frame builds no strings.</summary>
public sealed class CountText
{
    private int _value;
    private string _text = "0";

    public string Of(int value)
    {
        if (value != _value)
        {
            _value = value;
            _text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
