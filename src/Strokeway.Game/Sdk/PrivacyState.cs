namespace Ombrel.SDKManagement.Runtime;

/// <summary>The privacy manager's part of one process (engine): the settled consent and the check tool found at launch.</summary>
internal sealed class PrivacyState
{
    public PrivacyManager.PrivacyData? PlayerPrivacyData;
    public PrivacyCheckTool? CheckTool;
}
