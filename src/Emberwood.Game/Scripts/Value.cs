using System.Globalization;
using System.Text.RegularExpressions;
using Effects;
using Emberwood.Engine;

/// <summary>
/// An effect amount authored as text: a number, a whole-text context key ("[等级]", "[数量]"), or
/// arithmetic over bracketed lookups of the game state. Read afresh every time an effect acts.
/// </summary>
[Serializable]
public sealed partial class Value
{
    public string value = "";

    public Value() { }

    public Value(string value) => this.value = value;

    [GeneratedRegex(@"\[(.*?)\]")]
    private static partial Regex BracketRegex();

    [GeneratedRegex(@"^\s*[+-]?(\d+\.?\d*|\.\d+)([eE][+-]?\d+)?\s*$")]
    private static partial Regex NumberRegex();

    /// <summary>Evaluates without an effect context: "[等级]" and "[数量]" are then plain lookups that give 0.</summary>
    public int GetValue() => Resolve(value ?? "");

    /// <summary>Evaluates with the context of <paramref name="cardEffect"/>'s latest activation.</summary>
    public int GetValue(CardEffect cardEffect) => Resolve(ReplaceKey(value ?? "", cardEffect.info));

    /// <summary>Evaluates with a given context, leaving the effect's own latest context alone (a dry run).</summary>
    public int GetValue(BuffInfo context) => Resolve(ReplaceKey(value ?? "", context));

    public string ReplaceKey(string key, BuffInfo info)
    {
        if (key == "[等级]") return info.level.ToString(CultureInfo.InvariantCulture);
        if (key == "[数量]") return info.number.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    private int Resolve(string text)
    {
        // Its own text is read once into numbers and lookups; a text made for one activation is read afresh.
        if (ReferenceEquals(text, value)) return ToInt(Parsed().Evaluate(this), text);
        double result;
        if (NumberRegex().IsMatch(text)) result = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        else result = Evaluate(ReplaceBracketedValues(text));
        return ToInt(result, text);
    }

    private static int ToInt(double result, string text)
    {
        if (InIntRange(result)) return (int)Math.Truncate(result);
        Log.Warn($"数值表达式 \"{text}\" 的结果 {result} 超出整数范围，按 0 处理");
        return 0;
    }

    private Parse? _parse;

    private Parse Parsed()
    {
        if (_parse == null || !ReferenceEquals(_parse.text, value)) _parse = new Parse(value);
        return _parse;
    }

    /// <summary>
    /// A text read once: a plain number, or the arithmetic between its bracketed lookups with each lookup's parts
    /// split out, so evaluating it again only runs the lookups and the arithmetic.
    /// </summary>
    private sealed class Parse
    {
        public readonly string text;
        private readonly bool _isNumber;
        private readonly double _number;
        // The text between the lookups (one more than the lookups) and each lookup's parts.
        private readonly string[] _between = [];
        private readonly string[][] _lookups = [];

        [ThreadStatic] private static char[]? s_buffer;

        public Parse(string text)
        {
            this.text = text;
            if (NumberRegex().IsMatch(text))
            {
                _isNumber = true;
                _number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return;
            }
            var between = new List<string>();
            var lookups = new List<string[]>();
            var from = 0;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] != '[') continue;
                // The first closing bracket on the same line closes it, as "\[(.*?)\]" reads it.
                var close = -1;
                for (var j = i + 1; j < text.Length && text[j] != '\n'; j++)
                    if (text[j] == ']') { close = j; break; }
                if (close < 0) continue;
                between.Add(text[from..i]);
                lookups.Add(text[(i + 1)..close].Split(':'));
                from = close + 1;
                i = close;
            }
            between.Add(text[from..]);
            _between = between.ToArray();
            _lookups = lookups.ToArray();
        }

        public double Evaluate(Value owner)
        {
            if (_isNumber) return _number;
            var buffer = s_buffer ??= new char[256];
            var n = 0;
            for (var k = 0; k < _lookups.Length; k++)
            {
                Put(ref buffer, ref n, _between[k]);
                var found = ValueHelper.GetValue(_lookups[k]);
                int written;
                while (!found.TryFormat(buffer.AsSpan(n), out written, default, CultureInfo.InvariantCulture)) Grow(ref buffer, n + 16);
                n += written;
            }
            Put(ref buffer, ref n, _between[^1]);
            s_buffer = buffer;
            return owner.Evaluate(buffer.AsSpan(0, n));
        }

        private static void Put(ref char[] buffer, ref int n, string part)
        {
            if (n + part.Length > buffer.Length) Grow(ref buffer, n + part.Length);
            part.CopyTo(buffer.AsSpan(n));
            n += part.Length;
        }

        private static void Grow(ref char[] buffer, int atLeast) => Array.Resize(ref buffer, Math.Max(atLeast, buffer.Length * 2));
    }

    public string ReplaceBracketedValues(string input)
        => BracketRegex().Replace(input, static m => ValueHelper.GetValue(m.Groups[1].Value).ToString(CultureInfo.InvariantCulture));

    /// <summary>Infix arithmetic over two stacks; a failure logs a warning and gives 0.</summary>
    public double Evaluate(string expression) => Evaluate(expression.AsSpan());

    private double Evaluate(ReadOnlySpan<char> expression)
    {
        if (TryEvaluate(expression, out var result, out var error)) return result;
        Log.Warn($"数值表达式 \"{expression.ToString()}\" 计算失败: {error}");
        return 0;
    }

    [ThreadStatic] private static Stack<double>? s_numbers;
    [ThreadStatic] private static Stack<char>? s_operators;
    [ThreadStatic] private static char[]? s_compact;

    private static bool TryEvaluate(ReadOnlySpan<char> expression, out double result, out string error)
    {
        try
        {
            // Spaces are dropped first, so digits either side of one run together.
            var compact = s_compact is { } c && c.Length >= expression.Length ? c : s_compact = new char[Math.Max(64, expression.Length)];
            var length = 0;
            foreach (var ch in expression)
                if (ch != ' ') compact[length++] = ch;
            ReadOnlySpan<char> text = compact.AsSpan(0, length);
            var numbers = s_numbers ??= new Stack<double>();
            var operators = s_operators ??= new Stack<char>();
            numbers.Clear();
            operators.Clear();
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (char.IsAsciiDigit(ch) || ch == '.')
                {
                    var start = i;
                    while (i + 1 < text.Length && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] == '.')) i++;
                    numbers.Push(double.Parse(text.Slice(start, i - start + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
                }
                else if (IsOperator(ch))
                {
                    while (operators.Count > 0 && Precedence(operators.Peek()) >= Precedence(ch)) Compute(numbers, operators);
                    operators.Push(ch);
                }
                else if (ch == '(') operators.Push(ch);
                else if (ch == ')')
                {
                    while (operators.Count > 0 && operators.Peek() != '(') Compute(numbers, operators);
                    if (operators.Count == 0) throw new FormatException("缺少左括号");
                    operators.Pop();
                }
            }
            while (operators.Count > 0) Compute(numbers, operators);
            result = numbers.Peek();
            error = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArithmeticException or OverflowException)
        {
            result = 0;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Checks an authored text: null when it is a number, a whole-text context key, or arithmetic that
    /// evaluates with every lookup standing for 1; otherwise what is wrong with it. Used when content loads.
    /// </summary>
    public static string? Validate(string? text)
    {
        text ??= "";
        if (text is "[等级]" or "[数量]") return null;
        if (NumberRegex().IsMatch(text))
            return InIntRange(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)) ? null : $"数值 \"{text}\" 超出整数范围";
        var replaced = BracketRegex().Replace(text, "1");
        foreach (var ch in replaced)
        {
            if (char.IsAsciiDigit(ch) || ch is '.' or ' ' or '(' or ')' || IsOperator(ch)) continue;
            return $"数值表达式 \"{text}\" 含有无法识别的字符 '{ch}'";
        }
        if (!TryEvaluate(replaced, out var result, out var error)) return $"数值表达式 \"{text}\" 无法计算: {error}";
        return InIntRange(result) ? null : $"数值表达式 \"{text}\" 超出整数范围";
    }

    private static bool InIntRange(double value)
    {
        var truncated = Math.Truncate(value);
        return double.IsFinite(truncated) && truncated >= int.MinValue && truncated <= int.MaxValue;
    }

    public static bool IsOperator(char ch) => ch is '+' or '-' or '*' or '/';

    public static int Precedence(char op) => op switch
    {
        '*' or '/' => 2,
        '+' or '-' => 1,
        _ => 0,
    };

    /// <summary>Applies the top operator to the top two numbers; an unclosed "(" swallows them.</summary>
    public static void Compute(Stack<double> numbers, Stack<char> operators)
    {
        var right = numbers.Pop();
        var left = numbers.Pop();
        var op = operators.Pop();
        switch (op)
        {
            case '*': numbers.Push(left * right); break;
            case '+': numbers.Push(left + right); break;
            case '-': numbers.Push(left - right); break;
            case '/':
                var quotient = left / right;
                if (!double.IsFinite(quotient)) throw new DivideByZeroException($"{left}/{right} 不是有限数");
                numbers.Push(quotient);
                break;
        }
    }

    public override string ToString() => value;
}
