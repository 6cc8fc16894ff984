namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// The consent form as a model: one accept-or-decline answer per provider, then <see cref="Submit"/>. A presenter
/// shows it and feeds the player's choices in; the consent tool awaits <see cref="Submitted"/>. A provider left
/// unanswered at submission counts as declined.
/// </summary>
public sealed class ConsentForm
{
    private readonly Dictionary<int, bool?> _answers = [];
    // The tool resumes in the engine's routines phase rather than inside the confirm button's click.
    private readonly TaskCompletionSource<IReadOnlyDictionary<int, bool>> _submitted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="providers">The providers to ask about, in display order; one entry per provider number.</param>
    /// <param name="previous">Earlier answers to start from (a reopened form); null for none.</param>
    public ConsentForm(IEnumerable<ConsentProvider> providers, IReadOnlyDictionary<int, bool>? previous = null)
    {
        ArgumentNullException.ThrowIfNull(providers);
        var list = new List<ConsentProvider>();
        foreach (var provider in providers)
        {
            if (_answers.ContainsKey(provider.AtpId))
                throw new ArgumentException($"Provider {provider.AtpId} is listed twice.", nameof(providers));
            list.Add(provider);
            _answers[provider.AtpId] = previous is not null && previous.TryGetValue(provider.AtpId, out var answer) ? answer : null;
        }
        Providers = list;
    }

    /// <summary>The providers, in display order.</summary>
    public IReadOnlyList<ConsentProvider> Providers { get; }

    /// <summary>Whether the form has been submitted; answers no longer change then.</summary>
    public bool IsSubmitted => _submitted.Task.IsCompleted;

    /// <summary>Completes at submission with one answer per provider (true = accepted).</summary>
    public Task<IReadOnlyDictionary<int, bool>> Submitted => _submitted.Task;

    /// <summary>Raised after any answer changes and after submission, so a presenter can redraw.</summary>
    public event Action? Changed;

    /// <summary>The answer for a provider: true accepted, false declined, null not answered yet.</summary>
    public bool? GetAnswer(int atpId) =>
        _answers.TryGetValue(atpId, out var answer) ? answer : throw new ArgumentException($"Provider {atpId} is not on the form.", nameof(atpId));

    public void Accept(int atpId) => SetAnswer(atpId, true);

    public void Decline(int atpId) => SetAnswer(atpId, false);

    public void AcceptAll() => SetAll(true);

    public void DeclineAll() => SetAll(false);

    /// <summary>Ends the form with its answers; later calls do nothing.</summary>
    public void Submit()
    {
        if (IsSubmitted)
            return;
        var answers = _answers.ToDictionary(a => a.Key, a => a.Value ?? false);
        _submitted.TrySetResult(answers);
        Changed?.Invoke();
    }

    private void SetAnswer(int atpId, bool value)
    {
        if (!_answers.ContainsKey(atpId))
            throw new ArgumentException($"Provider {atpId} is not on the form.", nameof(atpId));
        if (IsSubmitted || _answers[atpId] == value)
            return;
        _answers[atpId] = value;
        Changed?.Invoke();
    }

    private void SetAll(bool value)
    {
        if (IsSubmitted)
            return;
        foreach (var id in _answers.Keys.ToList())
            _answers[id] = value;
        Changed?.Invoke();
    }
}
