namespace Ombrel.SDKManagement.Runtime;

/// <summary>What the SDK boot keeps for one process (engine): the loaded initializers and the work registered for after start-up.</summary>
internal sealed class SdkBootLists
{
    public List<SDKInitializer>? SDKInitializers;
    public List<int>? ATPList;
    public List<Task> OnInitializedSDKTasks = [];
    public List<Action> OnInitializedSDK = [];
}
