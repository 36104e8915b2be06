// Usage: PrefsWriter FOLDER FIRST
// Opens the preference store in FOLDER and writes iterations FIRST, FIRST+1, ... until killed.
// Iteration i stores the integer i under "k<i mod 32>" and the text "entry <i>" under "last",
// then prints "done <i>": every printed iteration has fully returned from both writes.
using System.Globalization;
using Quillmarot.Engine.Platform;

var log = new Log { Quiet = true };
var prefs = new Preferences(args[0], log);
var first = int.Parse(args[1], CultureInfo.InvariantCulture);
var output = Console.Out;
for (var i = first; ; i++)
{
    prefs.SetInt("k" + (i % 32).ToString(CultureInfo.InvariantCulture), i);
    prefs.SetString("last", "entry " + i.ToString(CultureInfo.InvariantCulture));
    output.WriteLine("done " + i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
