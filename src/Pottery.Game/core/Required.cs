using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// Checks, on a component's first frame, the scene references it cannot work without. A missing one is logged once as
/// an error naming the component, its object and the field, so a builder that forgot to wire it shows at once instead
/// of the component quietly doing nothing.
/// </summary>
public static class Required
{
    public const string ErrorMessage_Prefix = "TDL - ";

    /// <summary>True when <paramref name="value"/> is set (and not destroyed); otherwise logs the error and returns false.</summary>
    public static bool Check<T>(Behaviour owner, string field, T? value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (value is not null && value is not Component { IsAlive: false } && value is not GameObject { IsDestroyed: true })
        {
            return true;
        }
        Log.Error(Message(owner, field), owner);
        return false;
    }

    /// <summary>The error text for a missing reference: "TDL - &lt;Component&gt; on '&lt;object&gt;' is missing its &lt;Field&gt;".</summary>
    public static string Message(Behaviour owner, string field)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return ErrorMessage_Prefix + owner.GetType().Name + " on '" + owner.GameObject.Name + "' is missing its " + field;
    }
}
