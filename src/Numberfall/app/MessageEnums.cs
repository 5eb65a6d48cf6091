/// <summary>What a message record does besides, or instead of, its call.</summary>
public enum _ObjectFunction
{
    /// <summary>Only the call.</summary>
    None = 0,
    /// <summary>Activate the target object, then the call.</summary>
    Enable = 1,
    /// <summary>The call, then deactivate the target object.</summary>
    Disable = 2,
    /// <summary>Delete the target object; no call.</summary>
    Delete = 3,
    /// <summary>Copy a field of the sender into a field of the target; no call.</summary>
    Variable = 4,
    /// <summary>Run the node component's pre-run on the given object, then the call.</summary>
    PreRun = 5,
}

/// <summary>Whether a record fires every time its list is processed or only once.</summary>
public enum _MessageType
{
    Multiple = 0,
    Single = 1,
}
