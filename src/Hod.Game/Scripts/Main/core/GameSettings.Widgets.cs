/*
 * Moves values between settings lines and their widgets, with the widget object's name choosing
 * how each is shown or read. Put writes a value into the widget, while Read turns the widget's
 * content back into a value of the line's type. Read answers with a ReadResult, and the
 * line-saving code stores only what comes back as Got. Text that cannot be parsed goes through
 * Refuse, which marks the input and logs it before Refused is returned.
 */
namespace Hod.Game;

// Showing values in the widgets of a line and reading them back, refusing what is not a value.
public partial class GameSettings
{
    // The widget shows what was kept (a trimmed or clamped number); a picker already shows its colour
    // and would lose its hue on a grey.
    private static void ShowSaved(GameObject go, object value)
    {
        if (go.Name != "ColorPicker")
            Put(go, value);
    }

    /// <summary>Shows a value in a line's widget; a widget that cannot show the value's type is left as it is.</summary>
    private static void Put(GameObject go, object? value)
    {
        // The setters without notify keep a value shown by code from being taken for a user's edit
        // by the widget's listeners.
        switch (go.Name)
        {
            case "ColorPicker":
                if (value is Color c && go.GetComponent<ColorPicker>() is { } picker)
                    picker.Setup(c);
                break;
            case "Dropdown":
                // An enum is shown by its numeric value, so options must stand in that order: a
                // member equal to 2 selects the third option.
                if (go.GetComponent<Dropdown>() is { } dd && AsIndex(value) is int index)
                    dd.SetValueWithoutNotify(index);
                break;
            case "InputField":
                if (go.GetComponent<InputField>() is { } input && TextOf(value) is string text)
                    input.SetTextWithoutNotify(text);
                break;
            case "Slider":
                if (value is float f && go.GetComponent<Slider>() is { } slider)
                    slider.SetValueWithoutNotify(f);
                break;
            case "Toggle":
                if (value is bool b && go.GetComponent<Toggle>() is { } toggle)
                    toggle.SetIsOnWithoutNotify(b);
                break;
            case "Vector":
                if (Components(value) is float[] parts)
                {
                    // Components pair with children by position, and the shorter of the two ends
                    // the loop.
                    for (int i = 0; i < parts.Length && i < go.Transform.ChildCount; i++)
                    {
                        if (go.Transform.GetChild(i).GetComponentInChildren<InputField>(true) is { } part)
                            part.SetTextWithoutNotify(ExtensionTypeCast.Num(parts[i]));
                    }
                }
                break;
        }
    }

    private abstract record ReadResult
    {
        public sealed record Got(object Value) : ReadResult;

        /// <summary>
        /// The input is already marked when this is returned; the caller only lists the line as a
        /// problem and keeps the old value.
        /// </summary>
        public sealed record Refused : ReadResult;

        /// <summary>The widget does not edit this type: the value stays as it is, and that is not an error.</summary>
        public sealed record Skip : ReadResult;
    }

    private static readonly ReadResult s_Skip = new ReadResult.Skip();

    /// <summary>
    /// The type is the runtime type of the old value, so a result always fits the field it came
    /// from; what names the line in the log.
    /// </summary>
    private ReadResult Read(GameObject go, Type type, object old, string what)
    {
        switch (go.Name)
        {
            case "ColorPicker":
                return type == typeof(Color) && go.GetComponent<ColorPicker>() is { } picker ? new ReadResult.Got(picker.Color) : s_Skip;
            case "Dropdown":
                if (go.GetComponent<Dropdown>() is not { } dd)
                    return s_Skip;
                if (type == typeof(int))
                    return new ReadResult.Got(dd.Value);
                // An option whose index is no member of the enum is skipped, so the field never
                // takes an undefined value.
                if (type.IsEnum && Enum.IsDefined(type, dd.Value))
                    return new ReadResult.Got(Enum.ToObject(type, dd.Value));
                return s_Skip;
            case "InputField":
                return go.GetComponent<InputField>() is { } input ? ReadText(input, type, what) : s_Skip;
            case "Slider":
                return type == typeof(float) && go.GetComponent<Slider>() is { } slider ? new ReadResult.Got(slider.Value) : s_Skip;
            case "Toggle":
                return type == typeof(bool) && go.GetComponent<Toggle>() is { } toggle ? new ReadResult.Got(toggle.IsOn) : s_Skip;
            case "Vector":
                return ReadVector(go, type, old, what);
            default:
                return s_Skip;
        }
    }

    private ReadResult ReadText(InputField input, Type type, string what)
    {
        string text = input.Text;
        if (type == typeof(int))
        {
            if (ParseInt(text) is int i)
                return new ReadResult.Got(i);
        }
        else if (type == typeof(float))
        {
            if (ParseFloat(text) is float f)
                return new ReadResult.Got(f);
        }
        else if (type == typeof(string))
        {
            string clean = CleanText(text);
            // Text of only spaces or control characters cleans to nothing and is refused, so a
            // stored name cannot be blanked here.
            if (clean.Length > 0)
                return new ReadResult.Got(clean);
        }
        else
        {
            return s_Skip;
        }
        Refuse(input, what, text);
        return new ReadResult.Refused();
    }

    private ReadResult ReadVector(GameObject go, Type type, object old, string what)
    {
        // The array is a fresh copy of the old components, so one without an input field keeps its
        // old number.
        if (Components(old) is not float[] parts)
            return s_Skip;
        bool refused = false;
        for (int i = 0; i < parts.Length && i < go.Transform.ChildCount; i++)
        {
            if (go.Transform.GetChild(i).GetComponentInChildren<InputField>(true) is not { } part)
                continue;
            if (ParseFloat(part.Text) is float f)
            {
                parts[i] = f;
            }
            else
            {
                // The loop goes on after a refusal so that each bad component gets its mark.
                Refuse(part, what, part.Text);
                refused = true;
            }
        }
        // One bad component refuses the whole vector: with "5" and "abc" typed, the 5 is not saved
        // either.
        if (refused)
            return new ReadResult.Refused();
        // Components accepts five vector types, so the last arm can only be Vector3Int.
        // Whole-number vectors drop the fraction towards zero, 2.9 to 2 and -2.9 to -2, and hold
        // at the int limits.
        return new ReadResult.Got(type switch
        {
            _ when type == typeof(Vector2) => new Vector2(parts[0], parts[1]),
            _ when type == typeof(Vector3) => new Vector3(parts[0], parts[1], parts[2]),
            _ when type == typeof(Vector4) => new Vector4(parts[0], parts[1], parts[2], parts[3]),
            _ when type == typeof(Vector2Int) => new Vector2Int(Truncate(parts[0]), Truncate(parts[1])),
            _ => (object)new Vector3Int(Truncate(parts[0]), Truncate(parts[1]), Truncate(parts[2])),
        });
    }
}
